using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The restaurant's economy: the meal price, the preparation speed, the counts of chefs, queue slots and
/// tables, and the bookings of each meal. The service runs in <see cref="RestoranCalistir"/> on a child object.
/// </summary>
public sealed class Restaurant : Component, ITapOpensPanel
{
    /// <summary>Queue slots owned.</summary>
    public static int QueueLength;
    /// <summary>Table seats in use (kept by the customers; the same count the customer agent keeps).</summary>
    public static int ChairsInUse
    {
        get => Simulation.Customers.RestaurantSeating.ChairsInUse;
        set => Simulation.Customers.RestaurantSeating.ChairsInUse = value;
    }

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

    static Restaurant() => GameManager.ResetOtherStatics += static () => QueueLength = 0;

    protected override void Awake()
    {
        base.Awake();
        MealVariety = Saves.LoadInt("Restoran_Cesitlilik");
        TableCount = Saves.LoadInt("Restoran_MasaSayisi");
        ChefCount = Saves.LoadInt("Restoran_CalisanSayisi");
        QueueLength = Saves.LoadInt("Restoran_SiraSayisi");
        SpeedLevel = Saves.LoadInt("Restoran_Proccess");
        PreparationTime = Saves.LoadFloat("Restoran_proccessTime");
        MealPrice();
        MegaUpgradeBonus = Saves.LoadDouble("RestoranMegaUpgradeEklenenPara");
        double scale = GameManager.AgeMultiplier * 0.5f;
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
        var a = GameManager.AgeMultiplier;
        var c = MealVariety;
        var x = (MegaUpgradeBonus + KorvaPow.Pow(1.068f, c) * (BaseAmountPerSale * (a * 0.5f)) + a * (2 * c))
                * GameManager.EarningsBoost;
        LastSaleAmount = x + x / 100 * GameManager.PermanentEarnings;
    }

    /// <summary>One mega upgrade: a permanent bonus on every meal (no boost, no age on the variety term).</summary>
    public void ApplyMegaUpgrade(int megaUpgradeCount)
    {
        var a = GameManager.AgeMultiplier;
        var c = MealVariety;
        var y = MegaUpgradeBonus + KorvaPow.Pow(1.062f, c) * (BaseAmountPerSale * (a * 0.5f)) + 2 * c;
        MegaUpgradeBonus = y + y / 100 * GameManager.PermanentEarnings;
        MegaEarningsMultiplier = 2 * megaUpgradeCount;
        Saves.Store.SetInt("RestoranMegaKazancKacX", MegaEarningsMultiplier);
        Saves.SetDouble("RestoranMegaUpgradeEklenenPara", MegaUpgradeBonus);
    }

    /// <summary>One speed upgrade: 2% faster preparation.</summary>
    public void ApplySpeed()
    {
        PreparationTime += 0.02f;
        Saves.Store.SetFloat("Restoran_proccessTime", PreparationTime);
    }

    public void RefreshRows() => TotalUpgrades = MealVariety + TableCount + SpeedLevel + ChefCount + QueueLength;

    /// <summary>Shows the owned queue slots.</summary>
    public void ApplyQueue() => ShowFirst(QueuePlaces, QueueLength);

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
        BaseServiceSeconds / (PreparationTime + PreparationTime / 100f * GameManager.PermanentSpeed) / GameManager.SpeedBoost;

    /// <summary>Books one meal: the notice, the money, the lifetime earnings and the reputation.</summary>
    public void BookMeal()
    {
        NoticeStack.ShowEarnedNotice("$" + ShortScaleString.parseDouble(LastSaleAmount, 2, 1000000) + " " + Lang.Get.infoboxeklendi, NoticeStack.Money);
        GameManager.CreditMoney(LastSaleAmount);
        GameManager.TotalEarned += LastSaleAmount;
        Saves.SetDouble("SimdiyeKadarKazanilanPara", GameManager.TotalEarned);
        GameManager.GainReputation(GameManager.ReputationPerCustomer);
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Tap();
    }

    /// <summary>A tap on the object: opens its panel after a moment, when nothing else holds the screen.</summary>
    public void Tap() => StartCoroutine(StoreObjectTap.Routine(this));

    bool ITapOpensPanel.TapLocked => TutorialManager.RestaurantCollider != 0;

    void ITapOpensPanel.OpenFromTap() => StoreObjectTap.ShowPanel(UpgradePanel, marksPage: true, focusesRegion: false);
}
