namespace Brimhollow.Game.State;

/// <summary>
/// Every money rule of the game in one place: what a sale and a meal bring, what each panel's rows cost
/// and where they stop, how long a service takes, the age multiplier, offline earnings, boosts, quest
/// targets and rewards. Pure functions of their arguments; stations and panels hold the levels and call these.
/// </summary>
/// <remarks>
/// Saved prices and shown figures depend on the exact rounding: growth factors are single-precision
/// constants widened to double, and several products are formed in single precision before they are
/// widened. Keep every cast and the order of each product and sum.
/// </remarks>
public static class Economy
{
    /// <summary>b to the integer power n by repeated squaring; 1 for n ≤ 0.</summary>
    public static double Pow(double b, int n) => IntPow.Pow(b, n);

    // ---------- ages ----------

    /// <summary>The number of ages; each has its own store and its multiplier.</summary>
    public const int Ages = Scenes.SceneCatalog.Ages;

    /// <summary>Whether a number is an age (1..<see cref="Ages"/>).</summary>
    public static bool IsAge(int age) => age >= 1 && age <= Ages;

    /// <summary>Prices and earnings are multiplied by 1, 10, 20 and 40 in ages 1 to 4.</summary>
    public static float AgeMultiplier(int age) => age switch
    {
        1 => 1f,
        2 => 10f,
        3 => 20f,
        4 => 40f,
        _ => throw new ArgumentOutOfRangeException(nameof(age), age, "An age is 1.." + Ages + "."),
    };

    /// <summary>The multiplier of an age, or <paramref name="otherwise"/> for a number that is no age.</summary>
    public static float AgeMultiplierOr(int age, float otherwise) => IsAge(age) ? AgeMultiplier(age) : otherwise;

    // ---------- department stations ----------

    /// <summary>A sale never takes less than this many seconds.</summary>
    public const float MinServiceSeconds = 0.3f;
    /// <summary>Growth of a sale per earnings level (single precision, widened).</summary>
    public const float SaleGrowth = 1.062f;

    /// <summary>
    /// The purchase price and manager base price of the department bought at a position, from its price
    /// inputs (<see cref="Departments.DepartmentPriceInputs"/>). A = the age multiplier, N = the age number.
    /// </summary>
    public static (double Price, double ManagerPrice) DepartmentPrices(Departments.DepartmentPriceInputs inputs,
        float ageMultiplier, int ageNumber, double sceneManagerPrice)
    {
        var half = ageMultiplier * 0.5f;
        double n = ageNumber;
        var price = inputs.Scaling switch
        {
            Departments.PriceScaling.Fixed => inputs.Base,
            // The whole product in single precision: at A = 1 a base of 2e13 gives 9,999,999,827,968.
            Departments.PriceScaling.Single => (double)(half * (float)inputs.Base),
            _ => half * inputs.Base,
        };
        var manager = inputs.ManagerPerAge > 0 ? n * inputs.ManagerPerAge
            : inputs.ManagerDivisor > 0 ? price / inputs.ManagerDivisor * n
            : sceneManagerPrice;
        return (price, manager);
    }

    /// <summary>What a sale brings at earnings level 0 with no bonus: addend + price / (S / 3 + 75).</summary>
    public static double BaseAmountPerSale(double addend, double price, float baseSeconds) =>
        addend + price / (double)(baseSeconds / 3f + 75f);

    /// <summary>The base price of the earnings (variety) row: addend / 2 + price / (S / 3 + 200) + 4.</summary>
    public static double VarietyBasePrice(double addend, double price, float baseSeconds) =>
        addend * 0.5 + price / (double)(baseSeconds / 3f + 200f) + 4;

    /// <summary>The base price of the speed (training) row: price / (2k + 10) / (k + 0.1) + 4, k the position.</summary>
    public static double SpeedBasePrice(double price, int position) =>
        price / (double)(2f * position + 10f) / (double)(position + 0.1f) + 4;

    /// <summary>
    /// Seconds one sale takes before the floor: each speed level and each permanent speed percent take 1 % of
    /// the initial seconds off, and the speed boost divides the rest. All in single precision.
    /// </summary>
    public static float DepartmentProcessTime(float baseSeconds, float speedLevel, float permanentSpeed, int speedBoost)
    {
        var u = baseSeconds / 100f;
        return (baseSeconds - u * speedLevel - u * permanentSpeed) / speedBoost;
    }

    /// <summary>The process time with its floor of <see cref="MinServiceSeconds"/>.</summary>
    public static float DepartmentServiceSeconds(float processTime) => processTime > MinServiceSeconds ? processTime : MinServiceSeconds;

    /// <summary>
    /// What one customer owes for one sale: (bonus + base × 1.062^⌊L⌋ + ⌊L⌋ + L × A) × earnings boost, plus the
    /// permanent earnings percent. L × A is a single-precision product.
    /// </summary>
    public static double AmountPerSale(double baseAmount, float earningsLevel, double megaBonus, float ageMultiplier,
        int earningsBoost, float permanentEarnings)
    {
        var whole = (int)earningsLevel;
        var x = (megaBonus + (baseAmount * Pow(SaleGrowth, whole) + whole) + (double)(earningsLevel * ageMultiplier)) * earningsBoost;
        return x + x / 100 * permanentEarnings;
    }

    /// <summary>
    /// A sale as the per-second figure counts it, and the bonus a mega upgrade sets: B + 2L + B × permanent %,
    /// with B = base × 1.062^⌊L⌋ + bonus and 2L the single-precision L + L. No boost, no age.
    /// </summary>
    public static double SaleForEarnings(double baseAmount, float earningsLevel, double megaBonus, float permanentEarnings)
    {
        var b = baseAmount * Pow(SaleGrowth, (int)earningsLevel) + megaBonus;
        var twoL = earningsLevel + earningsLevel;
        return b + (double)twoL + b / 100 * permanentEarnings;
    }

    /// <summary>A department's earnings per second: <see cref="SaleForEarnings"/> over the seconds a sale takes.</summary>
    public static double EarningsPerSecond(double baseAmount, float earningsLevel, double megaBonus, float permanentEarnings, float serviceSeconds) =>
        SaleForEarnings(baseAmount, earningsLevel, megaBonus, permanentEarnings) / serviceSeconds;

    // ---------- the department upgrade panel ----------

    /// <summary>Speed levels a department can train at most.</summary>
    public const float MaxSpeedLevel = 99f;
    /// <summary>Managers a department can have at most.</summary>
    public const int MaxManagers = 3;
    /// <summary>Departments bought from this position on grow their upgrade prices by the late factors.</summary>
    public const int LateDepartmentPosition = 5;
    private const float early_variety_growth = 1.075f, late_variety_growth = 1.14f;
    private const float early_speed_growth = 1.49f, late_speed_growth = 1.21f;
    private const float manager_growth = 1.81f;

    public static float VarietyGrowth(int position) => position < LateDepartmentPosition ? early_variety_growth : late_variety_growth;
    public static float SpeedGrowth(int position) => position < LateDepartmentPosition ? early_speed_growth : late_speed_growth;

    /// <summary>The next speed level: base × F × growth^(upgrades + kind), left to right in double.</summary>
    public static double SpeedUpgradePrice(double basePrice, float panelFactor, int position, int speedUpgrades, int kind) =>
        basePrice * panelFactor * Pow(SpeedGrowth(position), speedUpgrades + kind);

    /// <summary>The next earnings level: base × F × growth^(upgrades + milestone row + kind).</summary>
    public static double VarietyUpgradePrice(double basePrice, float panelFactor, int position, int varietyUpgrades, int milestoneRow, int kind) =>
        basePrice * panelFactor * Pow(VarietyGrowth(position), varietyUpgrades + milestoneRow + kind);

    /// <summary>The next manager: base × 1.81^(14 × managers + 2 × kind).</summary>
    public static double ManagerPrice(double managerBasePrice, int managers, int kind) =>
        managerBasePrice * Pow(manager_growth, managers * 14 + kind * 2);

    // ---------- registers and cashiers ----------

    /// <summary>Registers a store can have.</summary>
    public const int MaxRegisters = 6;
    /// <summary>Training levels of a cashier.</summary>
    public const int MaxCashierLevel = 100;
    /// <summary>An untrained cashier's seconds per customer.</summary>
    public const float RegisterSeconds = 25f;
    private const float cashier_step = -0.242f;
    private const float register_growth = 1.71f, cashier_growth = 1.17f;

    /// <summary>The next register with K owned: 1.71^(K³ × N) × (start × K³ × N).</summary>
    public static double RegisterPrice(double startPrice, int registers, int ageNumber)
    {
        var c = registers * registers * registers;
        return Pow(register_growth, c * ageNumber) * (startPrice * c * ageNumber);
    }

    /// <summary>The next training level of cashier n: 10n² × 1.17^(n × N² + 2 × level).</summary>
    public static double CashierTrainingPrice(int number, int level, int ageNumber) =>
        (double)(10 * number * number) * Pow(cashier_growth, number * ageNumber * ageNumber + 2 * level);

    /// <summary>A cashier's seconds per customer: 25 − 0.242 a level, over the speed boost (single precision).</summary>
    public static float CashierSeconds(int level, int speedBoost) => (RegisterSeconds + level * cashier_step) / speedBoost;

    /// <summary>Customers per minute of the owned registers: 60 over their mean service time, times their number.</summary>
    public static float CheckoutRate(float[] seconds, int registers)
    {
        var sum = 0f;
        for (var i = 0; i < seconds.Length; i++) sum += seconds[i];
        return 60f / (sum / registers) * registers;
    }

    // ---------- the cart stand ----------

    public const int MaxRefillLevel = 99, MaxCartStockLevel = 75;
    /// <summary>The stand's refill seconds at level 0, and what a level takes off.</summary>
    public const float FirstRefillSeconds = 25f, RefillStepSeconds = -0.25f;
    private const float cart_stock_growth = 1.44f, cart_refill_growth = 1.49f;

    /// <summary>The next cart: start × N × 1.44^(2 × N × level).</summary>
    public static double CartStockPrice(double startPrice, int level, int ageNumber) =>
        startPrice * ageNumber * Pow(cart_stock_growth, 2 * ageNumber * level);

    /// <summary>The next refill level: start × N × 1.49^(2 × N × level).</summary>
    public static double CartRefillPrice(double startPrice, int level, int ageNumber) =>
        startPrice * ageNumber * Pow(cart_refill_growth, 2 * ageNumber * level);

    /// <summary>The stand's refill seconds at a level (level 2: 24.5 s; 99: 0.25 s).</summary>
    public static float CartRefillSeconds(int level) => FirstRefillSeconds + level * RefillStepSeconds;

    // ---------- parking and advertising ----------

    private const float parking_growth = 1.29f, advertising_growth = 1.26f;

    /// <summary>The next parking level n: start × n × 1.29^((n / 2) × n × N + 1), n / 2 truncating.</summary>
    public static double ParkingPrice(double startPrice, int level, int ageNumber) =>
        startPrice * level * Pow(parking_growth, level / 2 * level * ageNumber + 1);

    /// <summary>The next advertising level m: start × m × 1.26^((m / 2) × m × N + 1).</summary>
    public static double AdvertisingPrice(double startPrice, int level, int ageNumber) =>
        startPrice * level * Pow(advertising_growth, level / 2 * level * ageNumber + 1);

    /// <summary>Cars expected per minute: one per advertising interval (its upper bound, less the permanent bonus).</summary>
    public static float ExpectedCarsPerMinute(float advertisingPercent, float permanentAdvertising)
    {
        var interval = Math.Clamp(advertisingPercent * 0.3f, 2f, 30f);
        interval = Math.Clamp(interval - 0.15f * permanentAdvertising, 1f, 30f);
        return 60f / interval;
    }

    // ---------- the restaurant ----------

    public const int MaxTables = 6, MaxChefs = 5, MaxRestaurantQueue = 30;
    /// <summary>Variety and speed levels between milestones, and the levels a milestone adds.</summary>
    public const int RestaurantMilestoneLevels = 30, RestaurantMilestoneBonus = 5;
    /// <summary>What one speed purchase adds to the preparation coefficient.</summary>
    public const float PreparationStep = 0.02f;
    private const float meal_growth = 1.068f, meal_mega_growth = 1.062f;
    private const float meal_variety_growth = 1.0684f, kitchen_speed_growth = 1.19f, chef_growth = 1.83f,
        queue_growth = 1.46f, table_growth = 1.4f;

    /// <summary>What the restaurant's base prices are multiplied by in an age: A × 0.5 in single precision.</summary>
    public static double RestaurantPriceScale(float ageMultiplier) => ageMultiplier * 0.5f;

    /// <summary>
    /// The meal price: (bonus + 1.068^C × base × (A × 0.5) + A × 2C) × earnings boost, plus the permanent
    /// earnings percent; A × 0.5 and A × 2C in single precision.
    /// </summary>
    public static double MealPrice(double baseAmount, int variety, double megaBonus, float ageMultiplier, int earningsBoost, float permanentEarnings)
    {
        var a = ageMultiplier;
        var x = (megaBonus + Pow(meal_growth, variety) * (baseAmount * (a * 0.5f)) + a * (2 * variety)) * earningsBoost;
        return x + x / 100 * permanentEarnings;
    }

    /// <summary>The restaurant's bonus after a mega upgrade: bonus + 1.062^C × base × (A × 0.5) + 2C, plus the permanent percent (no boost).</summary>
    public static double MealMegaBonus(double baseAmount, int variety, double megaBonus, float ageMultiplier, float permanentEarnings)
    {
        var y = megaBonus + Pow(meal_mega_growth, variety) * (baseAmount * (ageMultiplier * 0.5f)) + 2 * variety;
        return y + y / 100 * permanentEarnings;
    }

    /// <summary>Seconds one meal takes: base / (c + c × permanent speed %) / speed boost, single precision.</summary>
    public static float PreparationSeconds(float baseSeconds, float coefficient, float permanentSpeed, int speedBoost) =>
        baseSeconds / (coefficient + coefficient / 100f * permanentSpeed) / speedBoost;

    public static double MealVarietyPrice(double startPrice, int variety, int milestoneRow, int ageNumber) =>
        startPrice * Pow(meal_variety_growth, variety + milestoneRow * ageNumber);

    public static double KitchenSpeedPrice(double startPrice, int speedLevel, int milestoneRow, int ageNumber) =>
        startPrice * Pow(kitchen_speed_growth, speedLevel + 2 * milestoneRow * ageNumber);

    public static double ChefPrice(double startPrice, int chefs, int ageNumber) =>
        startPrice * Pow(chef_growth, 6 * chefs * chefs * ageNumber);

    public static double RestaurantQueuePrice(double startPrice, int places, int ageNumber) =>
        startPrice * Pow(queue_growth, 3 * places * ageNumber);

    public static double TablePrice(double startPrice, int tables, int ageNumber) =>
        startPrice * Pow(table_growth, 3 * tables * tables * ageNumber);

    // ---------- reputation, vending, rewards ----------

    /// <summary>The reputation one served customer or meal brings: 10 + 0.1 × the permanent bonus, in single precision.</summary>
    public static float ReputationPerCustomer(float permanentReputation) => 10f + 0.1f * permanentReputation;

    /// <summary>The vending machine's first fill of a run: income / 40 × 5 + customers in the store + 10.</summary>
    public static double FirstVendingFill(double incomePerSecond, int customersInStore) => incomePerSecond / 40 * 5 + customersInStore + 10;

    /// <summary>The fill after a collection: income / 60 × 2 + customers in the store + 10.</summary>
    public static double VendingFill(double incomePerSecond, int customersInStore) => incomePerSecond / 60 * 2 + customersInStore + 10;

    /// <summary>The VIP's money reward for the store's income figure: 50 × it + 12,500.</summary>
    public static double VipCash(double incomePerSecond) => incomePerSecond * 50 + VipCashBase;
    public const double VipCashBase = 12500;

    // ---------- offline earnings ----------

    /// <summary>Time away counts up to three hours, and pays nothing up to two minutes.</summary>
    public const double MaxOfflineSeconds = 10800, MinOfflineSeconds = 120;

    /// <summary>Money per second away: a fortieth of the stored income per second.</summary>
    public static double OfflineRate(double incomePerSecond) => incomePerSecond / 40;

    /// <summary>The offer for the seconds away at the stored income per second.</summary>
    public static double OfflineAmount(double incomePerSecond, double secondsAway)
    {
        var seconds = Math.Min(secondsAway, MaxOfflineSeconds);
        return seconds > MinOfflineSeconds ? incomePerSecond / 40 * seconds : 0;
    }

    /// <summary>The doubled collection after a watched video: (offer + 100) × 2.</summary>
    public static double DoubledOfflineAmount(double amount) => (amount + 100) * 2;

    // ---------- boosts ----------

    /// <summary>Sales and meals bring this many times as much while the earnings boost runs.</summary>
    public const int EarningsBoostMultiplier = 2;
    /// <summary>Services take a tenth of the time while the speed boost runs.</summary>
    public const int SpeedBoostDivisor = 10;

    // ---------- quests ----------

    /// <summary>
    /// The count a quest must reach, growing with the quests completed; every target is divided (truncating)
    /// by the age number. Quests are numbered as <see cref="Progression.QuestTable"/> names them.
    /// </summary>
    public static int QuestTarget(int quest, int completed, int parkingQuests, int age)
    {
        var n = Math.Max(1, age);
        var k = completed;
        return quest switch
        {
            Progression.QuestTable.Served => (20 * k + 20) / n,
            Progression.QuestTable.Parking => 10 * parkingQuests / n,
            Progression.QuestTable.Meals => (15 * k + 15) / n,
            Progression.QuestTable.Vending => (5 * k + 5) / n,
            Progression.QuestTable.Carts => (4 * k + 4) / n,
            _ => (30 * k + 30) / n,
        };
    }

    /// <summary>The crystals a quest pays.</summary>
    public static int QuestReward(int quest) => quest switch
    {
        Progression.QuestTable.Served => 7,
        Progression.QuestTable.Parking => 10,
        Progression.QuestTable.Meals => 10,
        Progression.QuestTable.Vending => 12,
        Progression.QuestTable.Carts => 12,
        _ => 8,
    };

    // ---------- permanent upgrades ----------

    /// <summary>The crystal price of a permanent row after a purchase: level × (start + level).</summary>
    public static int PermanentPrice(int startPrice, int level) => level * (startPrice + level);
}
