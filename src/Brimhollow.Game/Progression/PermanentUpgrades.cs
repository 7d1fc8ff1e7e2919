using System.Globalization;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>Which shared percentage a permanent row raises.</summary>
public enum PermanentKind { Speed, Earnings, Reputation, Advertising, CustomerSpeed, ManagerSpeed }

/// <summary>
/// One permanent upgrade, bought with crystals: each purchase adds a fixed step to a percentage the store's
/// formulas read, up to a maximum, at a price that grows with every purchase (level × (start + level)).
/// Level, price and percentage are saved at each purchase and survive the ages.
/// </summary>
public sealed class PermanentRow
{
    public PermanentRow(PermanentKind kind, int startPrice, float step, int maxPercent)
    {
        Kind = kind;
        StartPrice = startPrice;
        Step = step;
        MaxPercent = maxPercent;
        Price = startPrice;
    }

    public PermanentKind Kind { get; }
    public int StartPrice { get; }
    public float Step { get; }
    public int MaxPercent { get; }
    public int Price { get; private set; }
    public int Level { get; private set; }
    public float Percent { get; private set; }

    /// <summary>The percentage the level stands for (what the row shows).</summary>
    public float Shown => Step * Level;

    /// <summary>No more purchases: the maximum is tested before the step is added, so the last one may pass it.</summary>
    public bool AtMax => Step * Level >= MaxPercent;

    /// <summary>Loads the row from the save; a row never saved writes its first price, level 0 and 0 %.</summary>
    public void Load(ISaveStore save)
    {
        var (price, level, percent) = Keys(Kind);
        if (save.HasKey(price.Key))
        {
            Price = price.Load(save);
            Level = level.Load(save);
            Percent = percent.Load(save);
            return;
        }
        Price = StartPrice;
        Level = 0;
        Percent = 0;
        price.Save(save, Price);
        level.Save(save, 0);
        percent.Save(save, 0f);
    }

    /// <summary>One purchase through the panel's crystal guard; false (nothing changed) without the crystals or at the maximum.</summary>
    public bool Buy(MainPanel panel)
    {
        if (!panel.SpendCrystals(Price, AtMax)) return false;
        var world = panel.World;
        var save = world.Services.SaveStore;
        Level++;
        Percent += Step;
        world.Store.Wallet.SaveCrystal();
        Price = Economy.PermanentPrice(StartPrice, Level);
        var (price, level, percent) = Keys(Kind);
        price.Save(save, Price);
        level.Save(save, Level);
        percent.Save(save, Percent);
        Apply(world.Store);
        world.Store.Live.Sound?.PlayEffect(SoundManager.CrystalSpend);
        return true;
    }

    /// <summary>Writes the percentage where the formulas read it (from the next sale, car or customer on).</summary>
    public void Apply(StoreState s)
    {
        s.Permanent.Raise(Kind, Percent);
    }

    public static (SavedInt Price, SavedInt Level, SavedFloat Percent) Keys(PermanentKind kind) => kind switch
    {
        PermanentKind.Speed => (SavedValues.PermanentSpeedPrice, SavedValues.PermanentSpeedLevel, SavedValues.PermanentSpeedPercent),
        PermanentKind.Earnings => (SavedValues.PermanentEarningsPrice, SavedValues.PermanentEarningsLevel, SavedValues.PermanentEarningsPercent),
        PermanentKind.Reputation => (SavedValues.PermanentReputationPrice, SavedValues.PermanentReputationLevel, SavedValues.PermanentReputationPercent),
        PermanentKind.Advertising => (SavedValues.PermanentAdvertisingPrice, SavedValues.PermanentAdvertisingLevel, SavedValues.PermanentAdvertisingPercent),
        PermanentKind.CustomerSpeed => (SavedValues.PermanentCustomerSpeedPrice, SavedValues.PermanentCustomerSpeedLevel, SavedValues.PermanentCustomerSpeedPercent),
        _ => (SavedValues.PermanentManagerSpeedPrice, SavedValues.PermanentManagerSpeedLevel, SavedValues.PermanentManagerSpeedPercent),
    };

    /// <summary>The rows of the store scene, with their scene values.</summary>
    public static PermanentRow[] SceneRows() => new[]
    {
        new PermanentRow(PermanentKind.Speed, PermanentValues.SpeedStart, PermanentValues.SpeedStep, PermanentValues.SpeedMax),
        new PermanentRow(PermanentKind.Earnings, PermanentValues.EarningsStart, PermanentValues.EarningsStep, PermanentValues.EarningsMax),
        new PermanentRow(PermanentKind.Reputation, PermanentValues.ReputationStart, PermanentValues.ReputationStep, PermanentValues.ReputationMax),
        new PermanentRow(PermanentKind.Advertising, PermanentValues.AdvertisingStart, PermanentValues.AdvertisingStep, PermanentValues.AdvertisingMax),
        new PermanentRow(PermanentKind.CustomerSpeed, PermanentValues.CustomerSpeedStart, PermanentValues.CustomerSpeedStep, PermanentValues.CustomerSpeedMax),
        new PermanentRow(PermanentKind.ManagerSpeed, PermanentValues.ManagerSpeedStart, PermanentValues.ManagerSpeedStep, PermanentValues.ManagerSpeedMax),
    };

    public static string Title(TextTable t, PermanentKind kind) => kind switch
    {
        PermanentKind.Speed => t.PermanentSpeedTitle,
        PermanentKind.Earnings => t.PermanentIncomeTitle,
        PermanentKind.Reputation => t.PermanentReputationTitle,
        PermanentKind.Advertising => t.PermanentAdvertisingTitle,
        PermanentKind.ManagerSpeed => t.PermanentSalespeopleSpeedTitle,
        _ => t.PermanentCustomerSpeedTitle,
    };

    public static string Subtitle(TextTable t, PermanentKind kind) => kind switch
    {
        PermanentKind.Speed => t.PermanentSpeedText,
        PermanentKind.Earnings => t.PermanentIncomeText,
        PermanentKind.Reputation => t.PermanentReputationText,
        PermanentKind.Advertising => t.PermanentAdvertisingText,
        PermanentKind.ManagerSpeed => t.PermanentSalespeopleSpeedText,
        _ => t.PermanentCustomerSpeedText,
    };
}

/// <summary>
/// The permanent-upgrades panel: a row for each of the six percentages the formulas read, sold for crystals.
/// </summary>
public sealed class PermanentUpgradesPanel : Component
{
    public MainPanel? Panel;
    public PermanentRow[] Rows = Array.Empty<PermanentRow>();
    public RowWidgets[] Widgets = Array.Empty<RowWidgets>();
    public UiImage?[] Bars = Array.Empty<UiImage?>();
    private int[] shownLevels = Array.Empty<int>();
    private bool loaded;

    private static readonly string[] icons = { "»", "$", "★", "!", "↗", "»»" };

    protected override void OnEnable()
    {
        base.OnEnable();
        LoadRows();
        var t = World.Store.Texts;
        for (var i = 0; i < Rows.Length && i < Widgets.Length; i++)
        {
            Widgets[i].Title.Text = PermanentRow.Title(t, Rows[i].Kind);
            Widgets[i].Subtitle.Text = PermanentRow.Subtitle(t, Rows[i].Kind);
            Widgets[i].Caption.Text = Ui.NumberForms.Percent(Rows[i].Step, World.Store.Settings.Language, signed: true);
            shownLevels[i] = -1;
        }
        Refresh();
    }

    /// <summary>Loads every row from the save once (the first time the panel or a purchase needs it).</summary>
    public void LoadRows()
    {
        if (loaded) return;
        loaded = true;
        foreach (var row in Rows) row.Load(World.Services.SaveStore);
    }

    protected override void Update()
    {
        base.Update();
        Refresh();
    }

    private void Refresh()
    {
        for (var i = 0; i < Rows.Length && i < Widgets.Length; i++)
        {
            var row = Rows[i];
            if (row.Level == shownLevels[i]) continue;
            shownLevels[i] = row.Level;
            Widgets[i].Level.Text = Ui.NumberForms.Percent(row.Shown, World.Store.Settings.Language);
            PanelParts.Show(Bars[i], row.Shown, row.MaxPercent);
        }
    }

    /// <summary>One purchase of the row at the index (its button and its hold).</summary>
    public bool Buy(int index)
    {
        LoadRows();
        return Panel != null && index >= 0 && index < Rows.Length && Rows[index].Buy(Panel);
    }

    /// <summary>Fills the permanent button's panel with its rows.</summary>
    public static PermanentUpgradesPanel Attach(World world, MainPanel panel, float top)
    {
        var component = panel.GameObject.AddComponent<PermanentUpgradesPanel>();
        component.Panel = panel;
        component.Rows = PermanentRow.SceneRows();
        var n = component.Rows.Length;
        component.Widgets = new RowWidgets[n];
        component.Bars = new UiImage?[n];
        component.shownLevels = new int[n];
        var list = PanelParts.ScrollRows(panel.Body!, top);
        for (var i = 0; i < n; i++)
        {
            var row = component.Rows[i];
            var widgets = PanelBuilder.Row(list, Scenes.ObjectNames.PermanentRowPrefix + row.Kind, i, icons[i], new Rgba(126, 87, 194));
            var price = new PriceLabel(widgets.Price.Text, PriceLabel.CrystalTag);
            var index = i;
            widgets.Button.Clicked += () => component.Buy(index);
            var hold = widgets.Button.GameObject.AddComponent<HoldToRepeat>();
            hold.StartSeconds = 0.2f;
            hold.IntervalSeconds = 0.1f;
            hold.AfterTutorialOnly = false;
            hold.Repeat = () => component.Buy(index);
            panel.Add(new BuyRow(widgets.Button, price, () => row.Price, () => row.AtMax, inCrystals: true));
            component.Widgets[i] = widgets;
            component.Bars[i] = PanelParts.RowBar(widgets, Theme.Crystal);
        }
        return component;
    }
}
