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
        Wallet = new Wallet(() => world.Services.SaveStore);
        Progress = new StoreProgress(() => world.Services.SaveStore);
        Settings = new PlayerSettings(() => world.Services.SaveStore);
        Live = new LiveServices(world);
        Facilities = new StoreFacilities(() => world.Services.SaveStore);
    }

    /// <summary>The options the host started the game with.</summary>
    public GameOptions Options { get; }

    public int ManagerCapacity;
    public int ShopCapacity;
    public float AgeMultiplier;
    public bool CustomersMayCome;
    public string? MostProfitableDepartment;
    public double EarningsSampleMoney;
    public Vector2 ScreenResolution;
    public int SpeedBoost = 1;
    public int EarningsBoost = 1;

    // ---------- camera, quests, settings ----------

    /// <summary>Registers, parking, advertising, carts, restaurant places and the customers in the store.</summary>
    public StoreFacilities Facilities { get; }

    /// <summary>The percentages the permanent upgrades bought.</summary>
    public PermanentBonuses Permanent { get; } = new();

    /// <summary>Panels, camera drag, focus and zoom of the store scene on screen.</summary>
    public StoreSession Session { get; } = new();

    /// <summary>The problem the complaint report is about: 1 department full, 2 no cart, 3 register queue full, 4 restaurant, 5 parking full; 0 none.</summary>
    public int ProblemNumber;
    /// <summary>The name of the department the problem is about.</summary>
    public string ProblemDepartment = "";

    /// <summary>What the tapped department tells its upgrade panel.</summary>
    public readonly Departments.StationRecord UpgradeRecord = new();

    /// <summary>The tutorial's locks on store objects.</summary>
    public readonly TutorialLocks Tutorial = new();

    // ---------- shared counts of the store's objects ----------

    /// <summary>Customers queueing at the restaurant's counter.</summary>
    public int RestaurantQueueCount;

    /// <summary>The destinations customers draw from (the destination list's copy, replaced only when it changes).</summary>
    public int[] OpenDestinations = Array.Empty<int>();

    /// <summary>What each department kind's service points share: whether it is bought, its seats and its waiting count.</summary>
    public readonly DepartmentShared[] Departments = DepartmentShared.NewSet();

    /// <summary>Customers waiting in the queues of the department with this destination code (2..10).</summary>
    public int DepartmentWaiting(int destinationCode)
    {
        var kind = Game.Departments.DepartmentTable.KindOfDestination(destinationCode);
        return kind < 0 ? 0 : Departments[kind].Waiting;
    }

    // ---------- the store's objects, each registered by itself while it lives ----------

    /// <summary>The store's live objects others look for, each registered by itself.</summary>
    public LiveServices Live { get; }

    /// <summary>How amounts are written on screen: the player's setting, applied when the store starts and when it changes.</summary>
    public NumberNotation Notation { get; private set; }

    public void UseNotation(NumberNotation notation) => Notation = notation;

    /// <summary>The text table of the chosen language (English before any choice).</summary>
    public Ui.Localisation.TextTable Texts
    {
        get
        {
            if (texts == null || textsLanguage != Settings.Language)
            {
                var made = Ui.Localisation.TextTable.Of(Settings.Language);
                // A language number no table knows keeps the table shown last.
                if (made != null || texts == null) { texts = made ?? Ui.Localisation.TextTable.English; textsLanguage = Settings.Language; }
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

    // ---------- the wallet ----------

    /// <summary>Money, crystals and reputation.</summary>
    public Wallet Wallet { get; }

    /// <summary>The reputation one served customer or meal brings: 10 + 0.1 × the permanent bonus, in single precision.</summary>
    public float ReputationPerCustomer => Economy.ReputationPerCustomer(Permanent.Reputation);

    // ---------- loading ----------

    /// <summary>
    /// Loads what the boot and the move to a new age both take from the file: the wallet, the running totals,
    /// the registers, the car park and advertising, the boosts. Each caller then sets what only it decides.
    /// </summary>
    public void LoadSharedValues(Engine.Persistence.ISaveStore store)
    {
        Wallet.Load(store);
        Progress.LoadTotals(store);
        Facilities.Restore(registers: SavedValues.RegisterCount.Load(store), spacesInUse: 0,
            parkingSpaces: SavedValues.ParkingSpaces.Load(store), advertising: SavedValues.AdvertisingPercent.Load(store));
        EarningsBoost = SavedValues.EarningsBoost.Load(store);
        SpeedBoost = SavedValues.SpeedBoost.Load(store);
    }

    /// <summary>The language, the sound and notification switches, the rating answer.</summary>
    public PlayerSettings Settings { get; }

    // ---------- the store's progress ----------

    /// <summary>Customers served and entered, departments opened, money earned, the age and the quests.</summary>
    public StoreProgress Progress { get; }

    private double lastCommit = double.NegativeInfinity;

    /// <summary>Seconds between two writes of changed values to the save store, at most.</summary>
    public const double CommitSeconds = 1.0;

    /// <summary>Whether a value changed since it was last handed to the save store.</summary>
    public bool HasUnsavedChanges => Progress.HasUnsavedChanges || Wallet.HasUnsavedChanges;

    /// <summary>
    /// Hands the changed values to the save store when at least <see cref="CommitSeconds"/> have passed
    /// since the last time (the store then writes them on its background writer). Called every frame.
    /// </summary>
    public void CommitIfDue(double now)
    {
        if (!HasUnsavedChanges || now - lastCommit < CommitSeconds) return;
        lastCommit = now;
        CommitSaves();
    }

    /// <summary>Hands every changed value to the save store now (before a flush: quit, close, scene load, end of a run).</summary>
    public void CommitSaves()
    {
        var store = world.Services.SaveStore;
        Wallet.SaveChanged(store);
        Progress.SaveChanged(store);
    }

    // ---------- online ----------

    /// <summary>A cloud transfer has succeeded in this run of the game.</summary>
    public bool CloudTransferSucceeded;

    /// <summary>
    /// Forgets the running totals not yet handed to the save store: a downloaded save is about to replace the
    /// file, and the old game's totals must not be written over it.
    /// </summary>
    public void DiscardUnsavedChanges()
    {
        Progress.DiscardUnsavedChanges();
        Wallet.DiscardUnsavedChanges();
    }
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

/// <summary>What the service points of one department kind share: the bought flag, three seats and a waiting count.</summary>
public sealed class DepartmentShared
{
    /// <summary>The department is bought in this age (its service point has woken).</summary>
    public bool Bought;
    public readonly bool[] Occupied = new bool[3];
    /// <summary>Customers waiting in the department's queues.</summary>
    public int Waiting;

    public static DepartmentShared[] NewSet()
    {
        var set = new DepartmentShared[Game.Departments.DepartmentTable.Count];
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
