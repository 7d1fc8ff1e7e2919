using System.Globalization;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>The display settings of the menu: the sponsor offers on or off, the number notation and the interface scale.</summary>
public sealed partial class GeneralSettings
{
    /// <summary>The interface scale's choices in percent, each press taking the next.</summary>
    public static readonly int[] InterfaceScales = { 80, 90, 100, 110, 125, 150 };
    /// <summary>The amount the notation button writes, so its caption shows the notation itself.</summary>
    public const double NotationSample = 15_000_000;

    public UiText? NotationLabel, ScaleLabel;
    public UiImage? AdsButton;
    public GameObject? AdsOffMark;
    /// <summary>The sponsor offers' area of the main screen, hidden while the player has turned ads off.</summary>
    public GameObject? AdvertisingArea;

    /// <summary>Turns the sponsor offers (and the VIP who brings one) off or on; saved at once.</summary>
    public void ToggleAds()
    {
        var store = World.Services.SaveStore;
        var off = SavedValues.AdsClosed.Load(store) == 0;
        SavedValues.AdsClosed.Save(store, off ? 1 : 0);
        DisplaySettings.ApplyAds(World, AdvertisingArea);
        // The VIP brings a sponsor offer too: it goes and comes with them, as the top bar does at a start.
        var vip = World.FindObjectOfType<TopAreaValues>()?.VipCustomer;
        if (vip != null && !vip.IsDestroyed) vip.SetActive(!off);
        ShowDisplaySettings();
        ClickSound();
    }

    /// <summary>Short scale, scientific, engineering, and round again; every amount follows from the next frame.</summary>
    public void NextNotation()
    {
        var store = World.Services.SaveStore;
        SavedValues.NumberNotation.Save(store, (SavedValues.NumberNotation.Load(store) + 1) % 3);
        DisplaySettings.Apply(World);
        // The top bar writes its balances only when they change; the panels write theirs when they open.
        World.FindObjectOfType<TopAreaValues>()?.RedrawAmounts();
        ShowDisplaySettings();
        ClickSound();
    }

    /// <summary>The next interface scale, 80 % to 150 % of the fit to the window.</summary>
    public void NextInterfaceScale()
    {
        var store = World.Services.SaveStore;
        var now = SavedValues.InterfaceScale.Load(store);
        var i = Array.IndexOf(InterfaceScales, now);
        SavedValues.InterfaceScale.Save(store, InterfaceScales[(i + 1) % InterfaceScales.Length]);
        DisplaySettings.Apply(World);
        ShowDisplaySettings();
        ClickSound();
    }

    private void ShowDisplaySettings()
    {
        var store = World.Services.SaveStore;
        var off = SavedValues.AdsClosed.Load(store) != 0;
        if (AdsButton != null) AdsButton.Color = off ? Theme.Disabled : Theme.Action;
        AdsOffMark?.SetActive(off);
        if (NotationLabel != null) NotationLabel.Text = ShortScaleString.FormatDouble(NotationSample, 2, 1000000, World.Store.Notation);
        if (ScaleLabel != null) ScaleLabel.Text = DisplaySettings.ScalePercent(store).ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/// <summary>Applies the display settings from the save when the store starts: the notation, the interface scale and the ads area.</summary>
public sealed class DisplaySettings : Component
{
    public GameObject? AdvertisingArea;

    protected override void Awake()
    {
        base.Awake();
        Apply(World);
    }

    protected override void Start()
    {
        base.Start();
        ApplyAds(World, AdvertisingArea);
    }

    /// <summary>The saved scale in percent, one of the choices (100 for anything else).</summary>
    public static int ScalePercent(Engine.Persistence.ISaveStore store)
    {
        var p = SavedValues.InterfaceScale.Load(store);
        return Array.IndexOf(GeneralSettings.InterfaceScales, p) >= 0 ? p : 100;
    }

    public static void Apply(World world)
    {
        var store = world.Services.SaveStore;
        world.Store.UseNotation((NumberNotation)Math.Clamp(SavedValues.NumberNotation.Load(store), 0, 2));
        world.Ui.InterfaceScale = ScalePercent(store) / 100f;
        // The top bar, the buttons and the offers grow; the panels and dialogs above them only shrink.
        world.Ui.InterfaceScaleGrowsBelowOrder = StoreUi.PanelOrder;
    }

    /// <summary>The sponsor offers show only while ads are on.</summary>
    public static void ApplyAds(World world, GameObject? area)
    {
        var on = SavedValues.AdsClosed.Load(world.Services.SaveStore) == 0;
        if (area != null && area.ActiveSelf != on) area.SetActive(on);
    }
}
