using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The restaurant's economy: the meal price, the preparation speed, the counts of chefs, queue slots and
/// tables, and the bookings of each meal. The service runs in <see cref="RestaurantCounter"/> on a child object.
/// </summary>
public sealed class Restaurant : TappableStoreObject
{
    public int MealVariety;
    public int TableCount;
    /// <summary>Chefs = usable counter places, 1..5.</summary>
    public int ChefCount;
    public int SpeedLevel;
    public float PreparationTime;
    public int MegaEarningsMultiplier = 2;
    public double MegaUpgradeBonus;
    public int TotalUpgrades;
    /// <summary>Base meal price (scene value).</summary>
    public double BaseAmountPerSale = Scenes.CheckoutValues.BaseAmountPerSale;
    public double LastSaleAmount;
    /// <summary>Base preparation time in seconds (scene value).</summary>
    public float BaseServiceSeconds = Scenes.CheckoutValues.BaseServiceSeconds;
    public float ProcessTimeFactor, ServiceSeconds;
    public double VarietyStartPrice = Scenes.CheckoutValues.VarietyStartPrice;
    public double TableStartPrice = Scenes.CheckoutValues.TableStartPrice;
    public double ChefStartPrice = Scenes.CheckoutValues.ChefStartPrice;
    public double QueueStartPrice = Scenes.CheckoutValues.QueueStartPrice;
    public double SpeedStartPrice = Scenes.CheckoutValues.SpeedStartPrice;
    public double ChefPrice, QueuePrice, VarietyPrice, TablePrice, SpeedPrice;
    /// <summary>The restaurant panel a tap opens.</summary>
    public GameObject? UpgradePanel;
    public GameObject? Manager1, Manager2, Manager3, _manager4, Manager5;
    /// <summary>Parent of the visible queue-slot objects.</summary>
    public GameObject? QueuePlaces;
    /// <summary>Parent of the tables.</summary>
    public GameObject? Tables;

    protected override void Awake()
    {
        base.Awake();
        MealVariety = SavedValues.RestaurantVariety.Load(World.Services.SaveStore);
        TableCount = SavedValues.RestaurantTables.Load(World.Services.SaveStore);
        ChefCount = SavedValues.RestaurantChefs.Load(World.Services.SaveStore);
        World.Store.Facilities.Restore(restaurantQueue: SavedValues.RestaurantQueue.Load(World.Services.SaveStore));
        SpeedLevel = SavedValues.RestaurantSpeedLevel.Load(World.Services.SaveStore);
        PreparationTime = SavedValues.RestaurantPreparationTime.Load(World.Services.SaveStore);
        MealPrice();
        MegaUpgradeBonus = SavedValues.RestaurantMegaBonus.Load(World.Services.SaveStore);
        var scale = Economy.RestaurantPriceScale(World.Store.AgeMultiplier);
        VarietyStartPrice *= scale;
        TableStartPrice *= scale;
        ChefStartPrice *= scale;
        QueueStartPrice *= scale;
        SpeedStartPrice *= scale;
        ApplyQueue();
        ShowManagers();
    }

    protected override void Start()
    {
        base.Start();
        RefreshRows();
        ApplyTables();
    }

    /// <summary>Recomputes the meal price from the variety level, the age, the mega bonus and the boosts.</summary>
    public void MealPrice()
    {
        LastSaleAmount = Economy.MealPrice(BaseAmountPerSale, MealVariety, MegaUpgradeBonus, World.Store.AgeMultiplier,
            World.Store.EarningsBoost, World.Store.Permanent.Earnings);
    }

    /// <summary>One mega upgrade: a permanent bonus on every meal (no boost, no age on the variety term).</summary>
    public void ApplyMegaUpgrade(int megaUpgradeCount)
    {
        MegaUpgradeBonus = Economy.MealMegaBonus(BaseAmountPerSale, MealVariety, MegaUpgradeBonus, World.Store.AgeMultiplier,
            World.Store.Permanent.Earnings);
        MegaEarningsMultiplier = 2 * megaUpgradeCount;
        SavedValues.RestaurantMegaMultiplier.Save(World.Services.SaveStore, MegaEarningsMultiplier);
        SavedValues.RestaurantMegaBonus.Save(World.Services.SaveStore, MegaUpgradeBonus);
    }

    /// <summary>One speed upgrade: 2% faster preparation.</summary>
    public void ApplySpeed()
    {
        PreparationTime += Economy.PreparationStep;
        SavedValues.RestaurantPreparationTime.Save(World.Services.SaveStore, PreparationTime);
    }

    /// <summary>More menu variety (a purchase, or the bonus levels of a milestone).</summary>
    public void AddVariety(int levels)
    {
        MealVariety += levels;
        RefreshRows();
    }

    /// <summary>More speed levels (a purchase, or the bonus levels of a milestone: these leave the coefficient alone).</summary>
    public void AddSpeedLevels(int levels)
    {
        SpeedLevel += levels;
        RefreshRows();
    }

    /// <summary>One more table, shown at once.</summary>
    public void AddTable()
    {
        TableCount += 1;
        RefreshRows();
        ApplyTables();
    }

    /// <summary>One more chef, and with it one more counter place.</summary>
    public void AddChef()
    {
        ChefCount += 1;
        RefreshRows();
        ShowManagers();
    }

    /// <summary>One more queue place, shown at once.</summary>
    public void AddQueuePlace()
    {
        World.Store.Facilities.AddRestaurantQueuePlace();
        RefreshRows();
        ApplyQueue();
    }

    public void RefreshRows() => TotalUpgrades = MealVariety + TableCount + SpeedLevel + ChefCount + World.Store.Facilities.RestaurantQueueLength;

    /// <summary>Shows the owned queue slots.</summary>
    public void ApplyQueue() => ShowFirst(QueuePlaces, World.Store.Facilities.RestaurantQueueLength);

    /// <summary>Shows the owned tables (their chairs come and go with them).</summary>
    public void ApplyTables() => ShowFirst(Tables, TableCount);

    /// <summary>Shows one chef figure per chef.</summary>
    public void ShowManagers()
    {
        var n = Math.Clamp(ChefCount, 1, 5);
        Manager1?.SetActive(n >= 1);
        Manager2?.SetActive(n >= 2);
        Manager3?.SetActive(n >= 3);
        _manager4?.SetActive(n >= 4);
        Manager5?.SetActive(n >= 5);
    }

    private static void ShowFirst(GameObject? parent, int count)
    {
        if (parent == null) return;
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(i < count);
    }

    /// <summary>Preparation time of one meal: the base time over the speed coefficient, the permanent bonus and the boost.</summary>
    public float PreparationSeconds() =>
        Economy.PreparationSeconds(BaseServiceSeconds, PreparationTime, World.Store.Permanent.Speed, World.Store.SpeedBoost);

    /// <summary>Books one meal: the notice, the money, the lifetime earnings and the reputation.</summary>
    public void BookMeal()
    {
        SaleBooking.Book(World, LastSaleAmount, dollarSign: true, cashSound: null);
        World.Store.Wallet.GainReputation(World.Store.ReputationPerCustomer);
    }

    protected override GameObject? TapPanel => UpgradePanel;
    protected override bool TapLocked => World.Store.Tutorial.RestaurantCollider != 0;
}
