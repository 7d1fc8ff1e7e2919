using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>
/// The shared state of the store: every value more than one component reads, owned by the world
/// (<c>world.Store</c>) and kept across scene loads. It holds the wallet (money, crystals and reputation,
/// each a balance and two halves) and the running totals of the store.
/// </summary>
public sealed class StoreState
{
    private readonly World world;

    public StoreState(World world, GameOptions? options = null)
    {
        this.world = world;
        Options = options ?? new GameOptions();
    }

    /// <summary>The options the host started the game with.</summary>
    public GameOptions Options { get; }

    public int ManagerCapacity;
    public int ShopCapacity;
    public int CustomersInStore;
    public float AgeMultiplier;
    public int AgeNumber;
    public bool CustomersMayCome;
    public int RegisterCount;
    public int ParkingSpaces;
    public int SpacesInUse;
    public float AdvertisingPercent;
    public string? MostProfitableDepartment;
    public double EarningsSampleMoney;
    public int QuestsCompleted;
    public int MostUpgradesDone;
    public int Language;
    public int Rated;
    public Vector2 ScreenResolution;
    public bool PanelOpen;
    public int TutorialDone;
    public int NotificationsSetting;
    public bool LivingRoomBought;
    public bool BedroomBought;
    public bool KidsRoomBought;
    public bool BathroomBought;
    public bool TvUnitsBought;
    public bool StudyBought;
    public bool KitchenBought;
    public bool DiningBought;
    public bool ToolsBought;
    public int SpeedBoost = 1;
    public int EarningsBoost = 1;
    public float PermanentSpeed;
    public float PermanentEarnings;
    public float PermanentReputation;
    public float PermanentAdvertising;
    public float PermanentCustomerSpeed;
    public float PermanentManagerSpeed;

    // ---------- camera, quests, settings ----------

    /// <summary>Orthographic size the camera returns to; the boot puts it back to 25.</summary>
    public float SavedZoom;
    /// <summary>The camera is being dragged: taps on store objects are ignored.</summary>
    public bool CameraDragging;
    /// <summary>A department is focused (its upgrade panel is open).</summary>
    public bool DepartmentFocused;
    /// <summary>The point the camera moves to when a department is focused.</summary>
    public Vector3 FocusPoint;
    /// <summary>The camera is zooming back out to <see cref="SavedZoom"/> (a focusing panel closed).</summary>
    public bool ZoomingBack;
    /// <summary>Number of the current quest, from 1 ("Gorevsirasikimde").</summary>
    public int CurrentQuest;
    /// <summary>0 = sound effects on, 1 = off ("Eff").</summary>
    public int EffectsOff;

    /// <summary>The problem the complaint report is about: 1 department full, 2 no cart, 3 register queue full, 4 restaurant, 5 parking full; 0 none.</summary>
    public int ProblemNumber;
    /// <summary>The name of the department the problem is about.</summary>
    public string ProblemDepartment = "";

    /// <summary>What the tapped department tells its upgrade panel.</summary>
    public readonly Departments.StationRecord UpgradeRecord = new();

    /// <summary>The tutorial's locks on store objects.</summary>
    public readonly TutorialLocks Tutorial = new();

    // ---------- shared counts of the store's objects ----------

    /// <summary>The cart stand's maximum stock.</summary>
    public int CartCapacity;
    /// <summary>Carts in stock now; full at every start of the game.</summary>
    public int CartsInStock;
    /// <summary>Places in the restaurant's queue.</summary>
    public int RestaurantQueueLength;
    /// <summary>Restaurant chairs taken by eating customers.</summary>
    public int RestaurantChairsInUse;
    /// <summary>Customers queueing at the restaurant's counter.</summary>
    public int RestaurantQueueCount;

    /// <summary>The destinations customers draw from (the destination list's copy, replaced only when it changes).</summary>
    public int[] OpenDestinations = Array.Empty<int>();

    /// <summary>What the nine departments share per kind (0..8): their seats and their waiting count.</summary>
    public readonly DepartmentShared[] Departments = DepartmentShared.NewSet();

    /// <summary>Customers waiting in the queues of the department with this destination code (2..10).</summary>
    public int DepartmentWaiting(int destinationCode)
    {
        var kind = Game.Departments.DepartmentTable.KindOfDestination(destinationCode);
        return kind < 0 ? 0 : Departments[kind].Waiting;
    }

    // ---------- the store's objects, each registered by itself while it lives ----------

    /// <summary>Chooses a register for a customer that has finished shopping (the register arranger).</summary>
    public IRegisterChooser? Registers;
    /// <summary>Tells whether the restaurant can take another customer (the restaurant counter).</summary>
    public IRestaurantRoom? Restaurant;
    /// <summary>The sound manager, which lives for the whole process.</summary>
    public Ui.SoundManager? Sound;
    /// <summary>The notice stack of the store's canvas.</summary>
    public Ui.NoticeStack? Notices;
    /// <summary>The flying coins of the store's canvas.</summary>
    public Ui.CanvasEffects? Coins;
    /// <summary>The scene objects every customer needs, looked up once rather than once per customer.</summary>
    public Simulation.Customers.StoreLandmarks Landmarks => landmarks ??= new(world);
    private Simulation.Customers.StoreLandmarks? landmarks;
    /// <summary>The shoppers by floor cell, for the intake of the counters and departments.</summary>
    public Simulation.Customers.ShopperGrid Shoppers => shoppers ??= new(world);
    private Simulation.Customers.ShopperGrid? shoppers;

    /// <summary>The walkable floor of the store scene and the cars' surface.</summary>
    public Scenes.StoreFloorPlan? FloorPlan;
    public Engine.Navigation.NavSurface? CarSurface;

    /// <summary>The text table of the chosen language (English before any choice).</summary>
    public Ui.Localisation.TextTable Texts
    {
        get
        {
            if (texts == null || textsLanguage != Language)
            {
                var made = Ui.Localisation.TextTable.Of(Language);
                // A language number no table knows keeps the table shown last.
                if (made != null || texts == null) { texts = made ?? Ui.Localisation.TextTable.English; textsLanguage = Language; }
            }
            return texts;
        }
    }
    private Ui.Localisation.TextTable? texts;
    private int textsLanguage = -1;

    // ---------- rewards, boosts and offline earnings ----------

    /// <summary>The running boosts (they outlast a scene load).</summary>
    public readonly Progression.BoostClock Boosts = new();
    /// <summary>What the player is paid for the time away; worked out once per process.</summary>
    public readonly Progression.OfflineOffer Offline = new();
    /// <summary>The reward panel of the store's canvas, while it lives.</summary>
    public Progression.RewardPanel? Rewards;

    // ---------- the wallet ----------
    // Credits add to the first half; spending takes from the balance and splits the rest into halves
    // (crystals: integer half first, remainder second); reputation gains re-split at once; a load puts the
    // whole stored value in the first half. Every operation leaves balance = sum of halves.

    public double Money { get; private set; }
    public double MoneyFirstHalf { get; private set; }
    public double MoneySecondHalf { get; private set; }
    public int Crystal { get; private set; }
    public int CrystalFirstHalf { get; private set; }
    public int CrystalSecondHalf { get; private set; }
    public double Reputation { get; private set; }
    public double ReputationFirstHalf { get; private set; }
    public double ReputationSecondHalf { get; private set; }

    public void CreditMoney(double amount)
    {
        MoneyFirstHalf += amount;
        Money = MoneyFirstHalf + MoneySecondHalf;
        unsaved |= Unsaved.Money;
    }

    /// <summary>Spends money if the balance covers the price; false (and nothing changed) otherwise.</summary>
    public bool DebitMoney(double price)
    {
        if (!(price <= Money)) return false;
        Money -= price;
        MoneyFirstHalf = Money * 0.5;
        MoneySecondHalf = Money * 0.5;
        unsaved |= Unsaved.Money;
        return true;
    }

    /// <summary>Puts a stored balance in the wallet (nothing to save: it came from the file).</summary>
    public void LoadMoney(double value)
    {
        MoneyFirstHalf = value;
        MoneySecondHalf = 0;
        Money = value;
    }

    public void CreditCrystal(int amount)
    {
        CrystalFirstHalf += amount;
        Crystal = CrystalFirstHalf + CrystalSecondHalf;
        unsaved |= Unsaved.Crystal;
    }

    public bool DebitCrystal(int price)
    {
        if (price > Crystal) return false;
        Crystal -= price;
        CrystalFirstHalf = Crystal / 2;
        CrystalSecondHalf = Crystal - CrystalFirstHalf;
        unsaved |= Unsaved.Crystal;
        return true;
    }

    public void LoadCrystal(int value)
    {
        CrystalFirstHalf = value;
        CrystalSecondHalf = 0;
        Crystal = value;
    }

    /// <summary>The reputation one served customer or meal brings: 10 + 0.1 × the permanent bonus, in single precision.</summary>
    public float ReputationPerCustomer => 10f + 0.1f * PermanentReputation;

    public void GainReputation(double gain)
    {
        Reputation += gain;
        ReputationFirstHalf = Reputation * 0.5;
        ReputationSecondHalf = Reputation * 0.5;
        unsaved |= Unsaved.Reputation;
    }

    public void LoadReputation(double value)
    {
        ReputationFirstHalf = value;
        ReputationSecondHalf = 0;
        Reputation = value;
    }

    /// <summary>Saves the money balance under "Para" (never a half) at once.</summary>
    public void SaveMoney() { SavedValues.Money.Save(world.Services.SaveStore, Money); unsaved &= ~Unsaved.Money; }
    public void SaveCrystal() { SavedValues.Crystal.Save(world.Services.SaveStore, Crystal); unsaved &= ~Unsaved.Crystal; }
    public void SaveReputation() { SavedValues.Reputation.Save(world.Services.SaveStore, Reputation); unsaved &= ~Unsaved.Reputation; }

    /// <summary>Recomputes every balance from its halves (each frame in a store scene).</summary>
    public void SumHalves()
    {
        Money = MoneyFirstHalf + MoneySecondHalf;
        Crystal = CrystalFirstHalf + CrystalSecondHalf;
        Reputation = ReputationFirstHalf + ReputationSecondHalf;
    }

    // ---------- running totals, saved by themselves ----------

    /// <summary>Departments bought in this age ("AcilanToplamBolge").</summary>
    public int DepartmentsOpened { get => departmentsOpened; set => Track(ref departmentsOpened, value, Unsaved.DepartmentsOpened); }
    /// <summary>Customers served at the registers in this age ("HizmetverileninsanSayisi").</summary>
    public int CustomersServed { get => customersServed; set => Track(ref customersServed, value, Unsaved.Served); }
    /// <summary>Customers that entered in this age ("SimdiyeKadarKesilenBilet").</summary>
    public int CustomersEntered { get => customersEntered; set => Track(ref customersEntered, value, Unsaved.Entered); }
    /// <summary>Free parking spaces at the last count ("Soninsansayisi").</summary>
    public int LastCustomersInStore { get => lastCustomersInStore; set => Track(ref lastCustomersInStore, value, Unsaved.LastInStore); }
    /// <summary>Meals sold ("RestoranSatilanYemek").</summary>
    public int MealsSold { get => mealsSold; set => Track(ref mealsSold, value, Unsaved.Meals); }
    /// <summary>Vending-machine collections ("ToplananOtomat").</summary>
    public int VendingCollected { get => vendingCollected; set => Track(ref vendingCollected, value, Unsaved.Vending); }
    /// <summary>Money earned in this age ("SimdiyeKadarKazanilanPara").</summary>
    public double TotalEarned
    {
        get => totalEarned;
        set { if (totalEarned != value) { totalEarned = value; unsaved |= Unsaved.TotalEarned; } }
    }

    private int departmentsOpened, customersServed, customersEntered, lastCustomersInStore, mealsSold, vendingCollected;
    private double totalEarned;

    [Flags]
    private enum Unsaved
    {
        None = 0, Money = 1, Crystal = 2, Reputation = 4, TotalEarned = 8, Entered = 16, Served = 32, Meals = 64,
        Vending = 128, LastInStore = 256, DepartmentsOpened = 512,
    }

    private Unsaved unsaved;
    private double lastCommit = double.NegativeInfinity;

    /// <summary>Seconds between two writes of changed values to the save store, at most.</summary>
    public const double CommitSeconds = 1.0;

    private void Track(ref int field, int value, Unsaved flag)
    {
        if (field == value) return;
        field = value;
        unsaved |= flag;
    }

    /// <summary>Whether a value changed since it was last handed to the save store.</summary>
    public bool HasUnsavedChanges => unsaved != Unsaved.None;

    /// <summary>
    /// Hands the changed values to the save store when at least <see cref="CommitSeconds"/> have passed
    /// since the last time (the store then writes them on its background writer). Called every frame.
    /// </summary>
    public void CommitIfDue(double now)
    {
        if (unsaved == Unsaved.None || now - lastCommit < CommitSeconds) return;
        lastCommit = now;
        CommitSaves();
    }

    /// <summary>Hands every changed value to the save store now (before a flush: quit, close, scene load, end of a run).</summary>
    public void CommitSaves()
    {
        var changed = unsaved;
        if (changed == Unsaved.None) return;
        unsaved = Unsaved.None;
        var store = world.Services.SaveStore;
        if ((changed & Unsaved.Money) != 0) SavedValues.Money.Save(store, Money);
        if ((changed & Unsaved.Crystal) != 0) SavedValues.Crystal.Save(store, Crystal);
        if ((changed & Unsaved.Reputation) != 0) SavedValues.Reputation.Save(store, Reputation);
        if ((changed & Unsaved.TotalEarned) != 0) SavedValues.TotalEarned.Save(store, TotalEarned);
        if ((changed & Unsaved.Entered) != 0) SavedValues.CustomersEntered.Save(store, CustomersEntered);
        if ((changed & Unsaved.Served) != 0) SavedValues.CustomersServed.Save(store, CustomersServed);
        if ((changed & Unsaved.Meals) != 0) SavedValues.MealsSold.Save(store, MealsSold);
        if ((changed & Unsaved.Vending) != 0) SavedValues.VendingCollected.Save(store, VendingCollected);
        if ((changed & Unsaved.LastInStore) != 0) SavedValues.LastCustomersInStore.Save(store, LastCustomersInStore);
        if ((changed & Unsaved.DepartmentsOpened) != 0) SavedValues.DepartmentsOpened.Save(store, DepartmentsOpened);
    }

    // ---------- online ----------

    /// <summary>A cloud transfer has succeeded in this run of the game.</summary>
    public bool CloudTransferSucceeded;

    /// <summary>
    /// Forgets the running totals not yet handed to the save store: a downloaded save is about to replace the
    /// file, and the old game's totals must not be written over it.
    /// </summary>
    public void DiscardUnsavedChanges() => unsaved = Unsaved.None;
}

/// <summary>How game code reaches the store's state: <c>World.Store</c>.</summary>
public static class StoreStateAccess
{
    extension(World world)
    {
        /// <summary>The store's state this world owns; a world that has none yet gets a fresh one.</summary>
        public StoreState Store => world.TryGet<StoreState>() ?? Attach(world);
    }

    private static StoreState Attach(World world)
    {
        var state = new StoreState(world);
        world.Set(state);
        return state;
    }
}

/// <summary>What the service points of one department kind share: three seats and a waiting count.</summary>
public sealed class DepartmentShared
{
    public readonly bool[] Occupied = new bool[3];
    /// <summary>Customers waiting in the department's queues.</summary>
    public int Waiting;

    public static DepartmentShared[] NewSet()
    {
        var set = new DepartmentShared[9];
        for (var i = 0; i < set.Length; i++) set[i] = new DepartmentShared();
        return set;
    }
}

/// <summary>The tutorial's locks on store objects: while a lock is set (not 0) taps on that object do nothing.</summary>
public sealed class TutorialLocks
{
    /// <summary>Locks taps on the departments (the first is the living room).</summary>
    public int LivingRoomCollider;
    /// <summary>Locks taps on the registers.</summary>
    public int RegisterCollider;
    /// <summary>Locks taps on the cart stand.</summary>
    public int CartStandCollider;
    /// <summary>Locks taps on the restaurant.</summary>
    public int RestaurantCollider;
    /// <summary>Locks taps on the car park.</summary>
    public int GarageCollider;
}

/// <summary>Chooses the register a customer walks to.</summary>
public interface IRegisterChooser
{
    Simulation.Customers.RegisterChoice Choose();
}

/// <summary>Whether the restaurant can take another customer.</summary>
public interface IRestaurantRoom
{
    bool HasRoom { get; }
}
