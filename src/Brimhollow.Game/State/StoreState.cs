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

    public int DepartmentsOpened;
    public int ManagerCapacity;
    public int ShopCapacity;
    public int CustomersInStore;
    public int CustomersServed;
    public int LastCustomersInStore;
    public float AgeMultiplier;
    public int AgeNumber;
    public bool CustomersMayCome;
    public int RegisterCount;
    public int ParkingSpaces;
    public int SpacesInUse;
    public float AdvertisingPercent;
    public int CustomersEntered;
    public double TotalEarned;
    public string? MostProfitableDepartment;
    public double EarningsSampleMoney;
    public int QuestsCompleted;
    public int MealsSold;
    public int VendingCollected;
    public int MostUpgradesDone;
    public double Money;
    public double MoneyFirstHalf;
    public double MoneySecondHalf;
    public int Crystal;
    public int CrystalFirstHalf;
    public int CrystalSecondHalf;
    public double Reputation;
    public double ReputationFirstHalf;
    public double ReputationSecondHalf;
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
        var kind = DepartmentShared.KindOfDestination(destinationCode);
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

    /// <summary>The walkable floor of the store scene and the cars' surface.</summary>
    public Scenes.StoreFloorPlan? FloorPlan;
    public Engine.Navigation.NavSurface? CarSurface;

    /// <summary>The text table of the chosen language (English before any choice).</summary>
    public Ui.Localisation.Lang Texts
    {
        get
        {
            if (texts == null || textsLanguage != Language)
            {
                var made = Ui.Localisation.Lang.Of(Language);
                // A language number no table knows keeps the table shown last.
                if (made != null || texts == null) { texts = made ?? new Ui.Localisation.LangEN(); textsLanguage = Language; }
            }
            return texts;
        }
    }
    private Ui.Localisation.Lang? texts;
    private int textsLanguage = -1;

    public void CreditMoney(double amount)
    {
        MoneyFirstHalf += amount;
        Money = MoneyFirstHalf + MoneySecondHalf;
    }

    /// <summary>Spends money if the balance covers the price; false (and nothing changed) otherwise.</summary>
    public bool DebitMoney(double price)
    {
        if (price > Money) return false;
        Money -= price;
        MoneyFirstHalf = Money * 0.5;
        MoneySecondHalf = Money * 0.5;
        return true;
    }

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
    }

    public bool DebitCrystal(int price)
    {
        if (price > Crystal) return false;
        Crystal -= price;
        CrystalFirstHalf = Crystal / 2;
        CrystalSecondHalf = Crystal - CrystalFirstHalf;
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
    }

    public void LoadReputation(double value)
    {
        ReputationFirstHalf = value;
        ReputationSecondHalf = 0;
        Reputation = value;
    }

    /// <summary>Saves the money balance under "Para" (never a half).</summary>
    public void SaveMoney() => Saves.SetDouble(world, "Para", Money);
    public void SaveCrystal() => world.Services.SaveStore.SetInt("CRYSTAL", Crystal);
    public void SaveReputation() => Saves.SetDouble(world, "Reputation", Reputation);

    /// <summary>Recomputes every balance from its halves (each frame in a store scene).</summary>
    public void SumHalves()
    {
        Money = MoneyFirstHalf + MoneySecondHalf;
        Crystal = CrystalFirstHalf + CrystalSecondHalf;
        Reputation = ReputationFirstHalf + ReputationSecondHalf;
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

    /// <summary>The department kind (0..8) of a destination code (2..10), or -1 (from the department table).</summary>
    public static int KindOfDestination(int code) => Departments.DepartmentTable.KindOfDestination(code);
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
