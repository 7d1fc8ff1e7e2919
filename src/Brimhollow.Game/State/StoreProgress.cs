using Brimhollow.Engine.Persistence;

namespace Brimhollow.Game.State;

/// <summary>The counts of the store's progress, as <see cref="StoreProgress.Changed"/> names them.</summary>
public enum ProgressCount
{
    Served, Entered, DepartmentsOpened, TotalEarned, MealsSold, VendingCollected, LastCustomersInStore,
    Age, CurrentQuest, QuestsCompleted, MostUpgrades, TutorialDone,
}

/// <summary>
/// The store's progress: customers served and entered, departments opened, money earned, meals sold, vending
/// collections, the age and the quests. It alone changes them, through methods named for what happens,
/// raises <see cref="Changed"/>, and saves each under its declaration: a served customer, an opened
/// department, a sold meal and the quests' counts at once, the rest when the state commits (at most once a
/// second, and before every flush). The age is written by the move to a new age with the new file.
/// </summary>
public sealed class StoreProgress
{
    private readonly Func<ISaveStore> saveStore;

    /// <summary>Progress that saves into the store <paramref name="saveStore"/> hands it.</summary>
    public StoreProgress(Func<ISaveStore> saveStore) => this.saveStore = saveStore;

    /// <summary>A count changed.</summary>
    public event Action<ProgressCount>? Changed;

    /// <summary>Customers served at the registers in this age ("HizmetverileninsanSayisi").</summary>
    public int CustomersServed => served;
    /// <summary>Customers that entered in this age ("SimdiyeKadarKesilenBilet").</summary>
    public int CustomersEntered => entered;
    /// <summary>Departments bought in this age ("AcilanToplamBolge").</summary>
    public int DepartmentsOpened => departmentsOpened;
    /// <summary>Money earned in this age ("SimdiyeKadarKazanilanPara").</summary>
    public double TotalEarned { get; private set; }
    /// <summary>Meals sold ("RestoranSatilanYemek").</summary>
    public int MealsSold => mealsSold;
    /// <summary>Vending-machine collections ("ToplananOtomat").</summary>
    public int VendingCollected => vendingCollected;
    /// <summary>Free parking spaces at the last count ("Soninsansayisi").</summary>
    public int LastCustomersInStore => lastInStore;
    /// <summary>The age the store is in (1..4).</summary>
    public int AgeNumber => age;
    /// <summary>Number of the current quest, from 1 ("Gorevsirasikimde").</summary>
    public int CurrentQuest => currentQuest;
    /// <summary>Quests completed, over all ages ("Kacgorevtamamlandi").</summary>
    public int QuestsCompleted => questsCompleted;
    /// <summary>1 once the tutorial is behind the player, 0 before ("AllGuidesDone").</summary>
    public int TutorialDone => tutorialDone;
    /// <summary>The most earnings upgrades any department has had ("EnCokUpgradeYapilanYer").</summary>
    public int MostUpgradesDone => mostUpgrades;

    private int unsaved;

    /// <summary>A count changed since it was last handed to the save store.</summary>
    public bool HasUnsavedChanges => unsaved != 0;

    /// <summary>A customer paid at a register (saved at once).</summary>
    public void CountServed() => SetAndSave(ProgressCount.Served, CustomersServed + 1);
    public void CountEntered() => Set(ProgressCount.Entered, CustomersEntered + 1);
    /// <summary>A department was bought (saved at once, with its purchase).</summary>
    public void CountDepartmentOpened() => SetAndSave(ProgressCount.DepartmentsOpened, DepartmentsOpened + 1);
    /// <summary>A meal was paid for (saved at once).</summary>
    public void CountMealSold() => SetAndSave(ProgressCount.MealsSold, MealsSold + 1);
    public void CountVendingCollected() => Set(ProgressCount.VendingCollected, VendingCollected + 1);
    /// <summary>The car park counted its free spaces.</summary>
    public void CountFreeSpaces(int free) => Set(ProgressCount.LastCustomersInStore, free);
    /// <summary>A quest's reward was collected (saved at once).</summary>
    public void CompleteQuest() => SetAndSave(ProgressCount.QuestsCompleted, QuestsCompleted + 1);
    /// <summary>The quest shown is now this one (saved at once).</summary>
    public void MoveToQuest(int quest) => SetAndSave(ProgressCount.CurrentQuest, quest);
    /// <summary>A department reached a new largest earnings-upgrade count (saved at once).</summary>
    public void RecordUpgrades(int upgrades) => SetAndSave(ProgressCount.MostUpgrades, upgrades);
    /// <summary>The player finished the tutorial (saved at once).</summary>
    public void FinishTutorial() => SetAndSave(ProgressCount.TutorialDone, 1);
    /// <summary>The store moved into an age (its file is written by the move).</summary>
    public void EnterAge(int age) => Set(ProgressCount.Age, age);

    /// <summary>Money earned: a sale, a meal, a collection or a reward.</summary>
    public void Earn(double amount)
    {
        var total = TotalEarned + amount;
        if (total == TotalEarned) return;
        TotalEarned = total;
        Touched(ProgressCount.TotalEarned);
    }

    /// <summary>
    /// Puts counts back as a save or a fresh age holds them (the boot, the move to a new age, a test's
    /// starting state); a count left out keeps its value. Nothing is saved for it: the values came from the file.
    /// </summary>
    public void Restore(int? served = null, int? entered = null, int? departmentsOpened = null, double? totalEarned = null,
        int? mealsSold = null, int? vendingCollected = null, int? freeSpaces = null, int? age = null, int? currentQuest = null,
        int? questsCompleted = null, int? mostUpgrades = null, int? tutorialDone = null)
    {
        if (departmentsOpened is { } d) Put(ProgressCount.DepartmentsOpened, d);
        if (totalEarned is { } t && t != TotalEarned) { TotalEarned = t; Changed?.Invoke(ProgressCount.TotalEarned); }
        if (entered is { } e) Put(ProgressCount.Entered, e);
        if (served is { } s) Put(ProgressCount.Served, s);
        if (freeSpaces is { } f) Put(ProgressCount.LastCustomersInStore, f);
        if (mealsSold is { } m) Put(ProgressCount.MealsSold, m);
        if (vendingCollected is { } v) Put(ProgressCount.VendingCollected, v);
        if (mostUpgrades is { } u) Put(ProgressCount.MostUpgrades, u);
        if (age is { } a) Put(ProgressCount.Age, a);
        if (currentQuest is { } c) Put(ProgressCount.CurrentQuest, c);
        if (questsCompleted is { } q) Put(ProgressCount.QuestsCompleted, q);
        if (tutorialDone is { } g) Put(ProgressCount.TutorialDone, g);
    }

    /// <summary>Loads the running totals this age's file holds.</summary>
    public void LoadTotals(ISaveStore store) => Restore(
        departmentsOpened: SavedValues.DepartmentsOpened.Load(store),
        totalEarned: SavedValues.TotalEarned.Load(store),
        entered: SavedValues.CustomersEntered.Load(store),
        served: SavedValues.CustomersServed.Load(store),
        freeSpaces: SavedValues.LastCustomersInStore.Load(store),
        mealsSold: SavedValues.MealsSold.Load(store),
        vendingCollected: SavedValues.VendingCollected.Load(store),
        mostUpgrades: SavedValues.MostUpgradesDone.Load(store));

    /// <summary>Saves one count under its declaration now (the top bar's timed saves).</summary>
    public void Save(ISaveStore store, ProgressCount count)
    {
        unsaved &= ~Bit(count);
        switch (count)
        {
            case ProgressCount.Served: SavedValues.CustomersServed.Save(store, CustomersServed); break;
            case ProgressCount.Entered: SavedValues.CustomersEntered.Save(store, CustomersEntered); break;
            case ProgressCount.DepartmentsOpened: SavedValues.DepartmentsOpened.Save(store, DepartmentsOpened); break;
            case ProgressCount.TotalEarned: SavedValues.TotalEarned.Save(store, TotalEarned); break;
            case ProgressCount.MealsSold: SavedValues.MealsSold.Save(store, MealsSold); break;
            case ProgressCount.VendingCollected: SavedValues.VendingCollected.Save(store, VendingCollected); break;
            case ProgressCount.LastCustomersInStore: SavedValues.LastCustomersInStore.Save(store, LastCustomersInStore); break;
            case ProgressCount.CurrentQuest: SavedValues.CurrentQuest.Save(store, CurrentQuest); break;
            case ProgressCount.QuestsCompleted: SavedValues.QuestsCompleted.Save(store, QuestsCompleted); break;
            case ProgressCount.MostUpgrades: SavedValues.MostUpgradesDone.Save(store, MostUpgradesDone); break;
            case ProgressCount.TutorialDone: SavedValues.TutorialDone.Save(store, TutorialDone); break;
            // The age is written with the new age's file.
            case ProgressCount.Age: break;
        }
    }

    /// <summary>Saves every count that changed since it was last saved, in a fixed order.</summary>
    public void SaveChanged(ISaveStore store)
    {
        if (unsaved == 0) return;
        foreach (var count in saveOrder)
            if ((unsaved & Bit(count)) != 0) Save(store, count);
        unsaved = 0;
    }

    private static readonly ProgressCount[] saveOrder =
    {
        ProgressCount.TotalEarned, ProgressCount.Entered, ProgressCount.Served, ProgressCount.MealsSold,
        ProgressCount.VendingCollected, ProgressCount.LastCustomersInStore, ProgressCount.DepartmentsOpened,
        ProgressCount.CurrentQuest, ProgressCount.QuestsCompleted, ProgressCount.MostUpgrades, ProgressCount.TutorialDone,
    };

    /// <summary>Forgets what was not saved yet (a downloaded save is about to replace the file).</summary>
    public void DiscardUnsavedChanges() => unsaved = 0;

    private static int Bit(ProgressCount count) => 1 << (int)count;

    private void Set(ProgressCount count, int value)
    {
        ref var field = ref Field(count);
        if (field == value) return;
        field = value;
        Touched(count);
    }

    private void SetAndSave(ProgressCount count, int value)
    {
        Set(count, value);
        Save(saveStore(), count);
    }

    private void Put(ProgressCount count, int value)
    {
        ref var field = ref Field(count);
        if (field == value) return;
        field = value;
        Changed?.Invoke(count);
    }

    private void Touched(ProgressCount count)
    {
        if (count != ProgressCount.Age) unsaved |= Bit(count);
        Changed?.Invoke(count);
    }

    private int served, entered, departmentsOpened, mealsSold, vendingCollected, lastInStore, age, currentQuest, questsCompleted, mostUpgrades, tutorialDone;

    private ref int Field(ProgressCount count)
    {
        switch (count)
        {
            case ProgressCount.Served: return ref served;
            case ProgressCount.Entered: return ref entered;
            case ProgressCount.DepartmentsOpened: return ref departmentsOpened;
            case ProgressCount.MealsSold: return ref mealsSold;
            case ProgressCount.VendingCollected: return ref vendingCollected;
            case ProgressCount.LastCustomersInStore: return ref lastInStore;
            case ProgressCount.Age: return ref age;
            case ProgressCount.CurrentQuest: return ref currentQuest;
            case ProgressCount.QuestsCompleted: return ref questsCompleted;
            case ProgressCount.MostUpgrades: return ref mostUpgrades;
            case ProgressCount.TutorialDone: return ref tutorialDone;
            default: throw new ArgumentOutOfRangeException(nameof(count), count, "Not an integer count.");
        }
    }
}
