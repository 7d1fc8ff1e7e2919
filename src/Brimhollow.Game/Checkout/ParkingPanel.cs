using System.Globalization;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The car park and advertising panel that the parking building opens: five more spaces a level, and
/// advertising that brings cars more often (the advertising value drops by 1 a level). It shows the spaces,
/// the cars expected per minute and how full the car park is. Both buttons keep buying while held; every
/// purchase is saved at once.
/// </summary>
public sealed class ParkingPanel : UpgradePanel
{
    public const int SpacesPerLevel = 5;
    public const string Green = "<color=#35FF00>", Amber = "<color=#FFB800>", Red = "<color=#FF1000>";

    /// <summary>Base prices and level caps (scene values).</summary>
    public double ParkingStartPrice = Scenes.ArrivalValues.ParkingStartPrice, AdvertisingStartPrice = Scenes.ArrivalValues.AdvertisingStartPrice;
    public int ParkingMax = Scenes.ArrivalValues.ParkingMax, AdvertisingMax = Scenes.ArrivalValues.AdvertisingMax;

    public int ParkingLevel = 1, AdvertisingLevel = 1;
    public double ParkingPrice, AdvertisingPrice;
    public float CarsPerMinute;
    public int OccupancyPercent;

    public UiText? Title, Subtitle, SpacesLine, CarsLine, OccupancyLine;
    public RowWidgets? ParkingRowWidgets, AdvertisingRowWidgets;
    public UiImage? ParkingBar, AdvertisingBar;
    /// <summary>The car park's groups of spaces (found in the scene when not set).</summary>
    public ParkingRow? Lot;

    private bool loaded;
    private float sinceOccupancy;

    protected override bool ZoomsBackOnClose => true;

    public bool ParkingAtCap => ParkingLevel >= ParkingMax;
    public bool AdvertisingAtCap => AdvertisingLevel >= AdvertisingMax;

    /// <summary>The colour a percentage of occupied spaces shows in: green below 50, amber to 69, red from 70.</summary>
    public static string OccupancyColour(int percent) => percent < 50 ? Green : percent < 70 ? Amber : Red;

    protected override void Opened()
    {
        if (!loaded)
        {
            loaded = true;
            ParkingLevel = SavedValues.ParkingLevel.Load(World.Services.SaveStore);
            AdvertisingLevel = SavedValues.AdvertisingLevel.Load(World.Services.SaveStore);
        }
        var t = World.Store.Texts;
        if (Title != null) Title.Text = t.CarParkTitle;
        if (Subtitle != null) Subtitle.Text = t.CarParkText;
        if (ParkingRowWidgets != null)
        {
            ParkingRowWidgets.Title.Text = t.BuildCarParkTitle;
            ParkingRowWidgets.Subtitle.Text = t.BuildCarParkText + " <color=#FF7600>+5</color>";
            ParkingRowWidgets.Caption.Text = t.Build;
        }
        if (AdvertisingRowWidgets != null)
        {
            AdvertisingRowWidgets.Title.Text = t.AdvertiseTitle;
            AdvertisingRowWidgets.Subtitle.Text = t.AdvertiseText;
            AdvertisingRowWidgets.Caption.Text = t.Upgrade;
        }
        Refresh();
        Occupancy();
    }

    /// <summary>The prices of the next levels and the summary lines.</summary>
    public void Refresh()
    {
        var state = World.Store;
        var a = state.Progress.AgeNumber;
        int n = ParkingLevel, m = AdvertisingLevel;
        ParkingPrice = Economy.ParkingPrice(ParkingStartPrice, n, a);
        AdvertisingPrice = Economy.AdvertisingPrice(AdvertisingStartPrice, m, a);
        CarsPerMinute = Economy.ExpectedCarsPerMinute(state.Facilities.AdvertisingPercent, state.Permanent.Advertising);
        if (AdvertisingRowWidgets != null)
        {
            // A level takes one off the advertising percent: the row shows what that does to the cars a minute.
            string PerMinute(double v) => Ui.NumberForms.PerMinute(v, state.Texts.MinuteShort);
            var change = AdvertisingAtCap ? PerMinute(CarsPerMinute)
                : Ui.NumberForms.Change(CarsPerMinute, Economy.ExpectedCarsPerMinute(state.Facilities.AdvertisingPercent - 1, state.Permanent.Advertising), PerMinute, state.Settings.Language);
            AdvertisingRowWidgets.Subtitle.Text = state.Texts.AdvertiseText + " <color=#FF7600>" + change + "</color>";
        }
        var t = state.Texts;
        var inv = CultureInfo.InvariantCulture;
        if (SpacesLine != null) SpacesLine.Text = t.ParkingLots + " : <b>" + state.Facilities.ParkingSpaces.ToString(inv) + "</b>";
        if (CarsLine != null) CarsLine.Text = t.IncomingCars + " : <b>" + Ui.NumberForms.PerMinute(CarsPerMinute, t.MinuteShort) + "</b>";
        PanelParts.Show(ParkingBar, n, ParkingMax);
        PanelParts.Show(AdvertisingBar, m, AdvertisingMax);
        if (ParkingRowWidgets != null) ParkingRowWidgets.Level.Text = n.ToString(inv) + "/" + ParkingMax.ToString(inv);
        if (AdvertisingRowWidgets != null) AdvertisingRowWidgets.Level.Text = m.ToString(inv) + "/" + AdvertisingMax.ToString(inv);
    }

    /// <summary>How full the car park is, in whole percent, in its colour.</summary>
    public void Occupancy()
    {
        var state = World.Store;
        OccupancyPercent = state.Facilities.ParkingSpaces > 0 ? (int)(state.Facilities.SpacesInUse / (float)state.Facilities.ParkingSpaces * 100f) : 0;
        if (OccupancyLine != null)
            OccupancyLine.Text = state.Texts.Capacity + " : <b>" + OccupancyColour(OccupancyPercent)
                + Ui.NumberForms.Percent(OccupancyPercent, state.Settings.Language) + "</color></b>";
    }

    /// <summary>Five more spaces, shown in the car park at once.</summary>
    public void BuyParking()
    {
        if (!Pay(ParkingPrice, ParkingAtCap)) return;
        var state = World.Store;
        state.Wallet.SaveMoney();
        ParkingLevel += 1;
        state.Facilities.AddParkingSpaces(SpacesPerLevel);
        SavedValues.ParkingLevel.Save(World.Services.SaveStore, ParkingLevel);
        Refresh();
        (Lot ??= World.FindObjectOfType<ParkingRow>())?.ApplySpaces();
        state.Live.Sound?.PlayEffect(SoundManager.CashSpend);
    }

    /// <summary>One advertising level: cars come a little more often.</summary>
    public void BuyAdvertising()
    {
        if (!Pay(AdvertisingPrice, AdvertisingAtCap)) return;
        var state = World.Store;
        state.Wallet.SaveMoney();
        AdvertisingLevel += 1;
        state.Facilities.Advertise();
        SavedValues.AdvertisingLevel.Save(World.Services.SaveStore, AdvertisingLevel);
        Refresh();
        state.Live.Sound?.PlayEffect(SoundManager.CashSpend);
    }

    protected override void Update()
    {
        base.Update();
        sinceOccupancy += World.Time.DeltaTime;
        if (sinceOccupancy > 1f)
        {
            Occupancy();
            sinceOccupancy = 0;
        }
    }

    /// <summary>Builds the car park panel on the panels' canvas.</summary>
    public static ParkingPanel Build(World world)
    {
        var window = PanelBuilder.Window(PanelParts.Canvas(world), "ParkveReklamUi", new System.Numerics.Vector2(880, 480));
        var spaces = PanelBuilder.Line(window.Body, "Spaces", 0);
        var cars = PanelBuilder.Line(window.Body, "Cars", 34);
        var occupancy = PanelBuilder.Line(window.Body, "Occupancy", 68);
        var rows = PanelParts.ScrollRows(window.Body, 110);
        var parking = PanelBuilder.Row(rows, "Parking", 0, "P", new Rgba(30, 136, 229));
        var ads = PanelBuilder.Row(rows, "Ads", 1, "!", Theme.Warn);
        var panel = window.Root.AddComponent(new ParkingPanel
        {
            Animator = window.Animator,
            Title = window.Title,
            Subtitle = window.Subtitle,
            SpacesLine = spaces,
            CarsLine = cars,
            OccupancyLine = occupancy,
            ParkingRowWidgets = parking,
            AdvertisingRowWidgets = ads,
            ParkingBar = PanelParts.RowBar(parking),
            AdvertisingBar = PanelParts.RowBar(ads, Theme.Warn),
        });
        panel.AddRow(new BuyRow(parking.Button, parking.Price, () => panel.ParkingPrice, () => panel.ParkingAtCap));
        panel.AddRow(new BuyRow(ads.Button, ads.Price, () => panel.AdvertisingPrice, () => panel.AdvertisingAtCap));
        parking.Button.Clicked += panel.BuyParking;
        ads.Button.Clicked += panel.BuyAdvertising;
        var holdPark = parking.Button.GameObject.AddComponent<HoldToRepeat>();
        holdPark.Repeat = panel.BuyParking;
        var holdAds = ads.Button.GameObject.AddComponent<HoldToRepeat>();
        holdAds.Repeat = panel.BuyAdvertising;
        window.Close.Clicked += panel.Close;
        return panel;
    }
}
