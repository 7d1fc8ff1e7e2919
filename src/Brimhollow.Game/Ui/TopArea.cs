using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The store's top bar: the store's name, the money, crystal and reputation balances on dark pills, the
/// customers in the store and the customers served towards the next age under the name, and the flying-coin
/// effects aimed at the money and crystal icons.
/// </summary>
public static class TopArea
{

    private static readonly Rgba pill_back = new(38, 28, 24, 215);
    private static readonly Rgba pill_edge = new(255, 214, 120, 90);
    private static readonly Rgba coin_brown = new(150, 96, 20);
    private static readonly Rgba gem_back = new(58, 66, 138);
    private static readonly Rgba medal_back = new(112, 70, 32);

    /// <summary>The inline star of rich text: the renderer draws it gold.</summary>
    internal const string Star = "<sprite=2>";

    public static TopAreaValues Build(World world)
    {
        var canvas = UiKit.Canvas(world, Scenes.ObjectNames.TopArea, StoreUi.HudOrder);
        var bar = canvas.Transform;

        var namePill = Pill(bar, Scenes.ObjectNames.StoreNamePill, UiKit.TopLeft, HudLayout.NamePill, HudLayout.NamePillSize);
        var storeIcon = Icon(namePill, "Icon", Theme.Action, HudLayout.IconSize * 0.5f, null, "", Theme.TextLight);
        // A tiny shop front: red awning over a cream wall with a teal door.
        Box(storeIcon, "Awning", 0.18f, 0.22f, 0.82f, 0.44f, Theme.Warn, 3f);
        Box(storeIcon, "Wall", 0.26f, 0.44f, 0.74f, 0.76f, Theme.PanelBack, 0f);
        Box(storeIcon, "Door", 0.43f, 0.54f, 0.57f, 0.76f, Theme.ActionDark, 0f);
        var name = ValueLabel(namePill, "Name");

        var moneyPill = Pill(bar, Scenes.ObjectNames.MoneyPill, UiKit.TopCenter, HudLayout.MoneyPill, HudLayout.MoneyPillSize);
        var coin = Icon(moneyPill, "Icon", Theme.Gold, HudLayout.IconSize * 0.5f, "coin", "$", coin_brown);
        var money = ValueLabel(moneyPill, Scenes.ObjectNames.PillValue);

        var crystalPill = Pill(bar, Scenes.ObjectNames.CrystalPill, UiKit.TopCenter, HudLayout.CrystalPill, HudLayout.CrystalPillSize);
        var crystal = Icon(crystalPill, "Icon", gem_back, HudLayout.IconSize * 0.5f, "crystal", "", Theme.TextLight);
        var crystals = ValueLabel(crystalPill, Scenes.ObjectNames.PillValue);

        var reputationPill = Pill(bar, Scenes.ObjectNames.ReputationPill, UiKit.TopCenter, HudLayout.ReputationPill, HudLayout.ReputationPillSize);
        Icon(reputationPill, "Icon", medal_back, HudLayout.IconSize * 0.5f, null, Star, Theme.TextLight);
        var reputation = ValueLabel(reputationPill, Scenes.ObjectNames.PillValue);

        var customersPill = Pill(bar, "Customers", UiKit.TopLeft, HudLayout.CustomersPill, HudLayout.CustomersPillSize);
        var person = Icon(customersPill, "Icon", Theme.Action, HudLayout.IconSize * 0.5f, null, "", Theme.TextLight);
        Box(person, "Head", 0.38f, 0.2f, 0.62f, 0.44f, Theme.TextLight, 6f);
        Box(person, "Body", 0.26f, 0.5f, 0.74f, 0.8f, Theme.TextLight, 8f);
        var customers = ValueLabel(customersPill, "Value");

        var servedPill = Pill(bar, "Served", UiKit.TopLeft, HudLayout.ServedPill, HudLayout.ServedPillSize);
        var flag = Icon(servedPill, "Icon", Theme.Warn, HudLayout.IconSize * 0.5f, null, "", Theme.TextLight);
        Box(flag, "Pole", 0.3f, 0.2f, 0.38f, 0.8f, Theme.TextLight, 0f);
        Box(flag, "Flag", 0.38f, 0.22f, 0.72f, 0.48f, Theme.Gold, 2f);
        var served = ValueLabel(servedPill, "Value");

        var values = canvas.AddComponent<TopAreaValues>();
        values.CustomersLabel = customers;
        values.ServedLabel = served;
        values.MoneyLabel = money;
        values.CrystalLabel = crystals;
        values.ReputationLabel = reputation;
        values.StoreNameLabel = name;
        values._namePill = namePill;

        CanvasEffects.Build(world, coin.GetComponent<UiRect>()!, coin.GetComponent<Animator>(), crystal.GetComponent<UiRect>()!, crystal.GetComponent<Animator>());
        return values;
    }

    private static GameObject Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => UiKit.Panel(parent, name, anchor, position, size, pill_back, size.Y * 0.5f, pill_edge);

    /// <summary>A round icon at the pill's left end that pulses when its animator plays "pulse".</summary>
    private static GameObject Icon(GameObject pill, string name, Rgba color, float radius, string? sprite, string glyph, Rgba glyphColor)
    {
        var icon = pill.World.Create(name, pill.Transform);
        UiKit.Rect(icon, new Vector2(0, 0.5f), new Vector2(6 + HudLayout.IconSize * 0.5f, 0), new Vector2(HudLayout.IconSize, HudLayout.IconSize));
        icon.AddComponent(new UiImage { Color = color, CornerRadius = radius, Sprite = sprite, Outline = new Rgba(0, 0, 0, 60) });
        icon.AddComponent<Animator>();
        icon.AddComponent<UiPulse>();
        if (glyph.Length > 0)
        {
            var g = icon.World.Create("Glyph", icon.Transform);
            g.AddComponent<UiRect>().Stretch();
            g.AddComponent(new UiText { Text = glyph, FontSize = 26f, Color = glyphColor, Bold = true, Wrap = false });
        }
        return icon;
    }

    private static void Box(GameObject parent, string name, float minX, float minY, float maxX, float maxY, Rgba color, float radius)
    {
        var go = parent.World.Create(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
        go.AddComponent(new UiImage { Color = color, CornerRadius = radius, RaycastTarget = false });
    }

    private static UiText ValueLabel(GameObject pill, string name)
    {
        var go = pill.World.Create(name, pill.Transform);
        go.AddComponent<UiRect>().Stretch(12 + HudLayout.IconSize, 4, 18, 4);
        return go.AddComponent(new UiText { Text = "0", FontSize = 26f, Color = Theme.TextLight, Bold = true, Align = TextAlign.Left, Wrap = false });
    }
}

/// <summary>
/// Keeps the top bar's labels in step with the balances and the store's name (on the bar and the signs). A label is rebuilt only in
/// the frame its value changes, so a quiet frame formats no text.
/// </summary>
public sealed class TopAreaValues : Component
{
    /// <summary>Seconds between two saves of the running totals, and of the count of free parking spaces.</summary>
    public const float TotalsSaveSeconds = 25, ParkingSaveSeconds = 35;

    public UiText? MoneyLabel, CrystalLabel, ReputationLabel, StoreNameLabel;
    /// <summary>Customers in the store over the store's capacity; customers served over the number the next age needs.</summary>
    public UiText? CustomersLabel, ServedLabel;
    /// <summary>Customers to serve before the move to the next age.</summary>
    public int ServedForNextAge;
    /// <summary>The advertising area and the VIP customer: hidden for good once the player has turned ads off.</summary>
    public GameObject? AdvertisingArea, VipCustomer;
    /// <summary>The store's name on the entrance and on the car park sign.</summary>
    public UiText? EntryText, GarageSignText;
    public GameObject? _namePill;

    // The wallet tells which balance changed; the labels are rewritten only then.
    private bool moneyStale = true, crystalStale = true, reputationStale = true;
    private bool nameShown;
    private string? shownName;
    private int shownInStore = -1, shownCapacity = -1, shownServed = -1, shownRequired = -1;
    private float parkingTimer, totalsTimer;

    protected override void Start()
    {
        base.Start();
        World.Store.Wallet.Changed += WalletChanged;
        ServedForNextAge = AgeValues.CustomersToServe(World.Store.Progress.AgeNumber);
        var adsOn = SavedValues.AdsClosed.Load(World.Services.SaveStore) == 0;
        AdvertisingArea?.SetActive(adsOn);
        VipCustomer?.SetActive(adsOn);
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        Refresh();
        var dt = World.Time.DeltaTime;
        parkingTimer += dt;
        totalsTimer += dt;
        var state = World.Store;
        var store = World.Services.SaveStore;
        if (totalsTimer > TotalsSaveSeconds)
        {
            state.Wallet.SaveMoney();
            state.Progress.Save(store, ProgressCount.TotalEarned);
            state.Progress.Save(store, ProgressCount.Entered);
            state.Wallet.SaveReputation();
            totalsTimer = 0;
        }
        if (parkingTimer > ParkingSaveSeconds)
        {
            state.Progress.Save(store, ProgressCount.LastCustomersInStore);
            parkingTimer = 0;
        }
    }

    protected override void OnDestroy()
    {
        World.Store.Wallet.Changed -= WalletChanged;
        base.OnDestroy();
    }

    /// <summary>Writes every balance again (the number notation changed).</summary>
    public void RedrawAmounts() => moneyStale = crystalStale = reputationStale = true;

    private void WalletChanged(Currency currency)
    {
        switch (currency)
        {
            case Currency.Money: moneyStale = true; break;
            case Currency.Crystal: crystalStale = true; break;
            default: reputationStale = true; break;
        }
    }

    private void Refresh()
    {
        var wallet = World.Store.Wallet;
        if (moneyStale)
        {
            moneyStale = false;
            if (MoneyLabel != null) MoneyLabel.Text = FormatAmount(wallet.Money, World.Store.Notation);
        }
        if (crystalStale)
        {
            crystalStale = false;
            if (CrystalLabel != null) CrystalLabel.Text = wallet.Crystal.ToString(CultureInfo.InvariantCulture);
        }
        var state = World.Store;
        if (state.Facilities.CustomersInStore != shownInStore || state.ShopCapacity != shownCapacity)
        {
            shownInStore = state.Facilities.CustomersInStore;
            shownCapacity = state.ShopCapacity;
            if (CustomersLabel != null) CustomersLabel.Text = InStoreText(shownInStore, shownCapacity);
        }
        if (state.Progress.CustomersServed != shownServed || ServedForNextAge != shownRequired)
        {
            shownServed = state.Progress.CustomersServed;
            shownRequired = ServedForNextAge;
            if (ServedLabel != null) ServedLabel.Text = Ratio(shownServed, shownRequired);
        }
        if (reputationStale)
        {
            reputationStale = false;
            if (ReputationLabel != null) ReputationLabel.Text = FormatAmount(wallet.Reputation, World.Store.Notation);
        }

        // The name is chosen in this scene (the first-run name panel), so it is looked for every frame;
        // the store hands back the same string until it changes.
        string? name = null;
        if (World.Services.SaveStore.TryGet(SavedValues.BusinessName.Key, out var entry) && entry.Type == SaveType.String) name = entry.String;
        if (nameShown && ReferenceEquals(name, shownName)) return;
        nameShown = true;
        shownName = name;
        var has = !string.IsNullOrEmpty(name);
        if (has)
        {
            if (StoreNameLabel != null) StoreNameLabel.Text = name!;
            if (EntryText != null) EntryText.Text = name!;
            if (GarageSignText != null) GarageSignText.Text = name!;
        }
        _namePill?.SetActive(has);
    }

    // The count goes up and down all day within the capacity: each of its texts is made once.
    private string?[] inStoreTexts = Array.Empty<string?>();
    private int inStoreTextsFor = -1;

    private string InStoreText(int count, int capacity)
    {
        // Nothing in the store sets a capacity yet: a "/0" would read as a full store, so the count shows alone.
        if (capacity <= 0) return count.ToString(CultureInfo.InvariantCulture);
        if (capacity != inStoreTextsFor)
        {
            inStoreTextsFor = capacity;
            inStoreTexts = new string?[capacity + 1];
        }
        if ((uint)count >= (uint)inStoreTexts.Length) return Ratio(count, capacity);
        return inStoreTexts[count] ??= Ratio(count, capacity);
    }

    private static string Ratio(int count, int of)
        => count.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);

    // The short form of nothing is empty; a balance pill shows "0" rather than a bare icon.
    private static string FormatAmount(double value, NumberNotation notation)
    {
        var text = ShortScaleString.FormatDouble(value, 2, 1000000, notation);
        return text.Length == 0 ? "0" : text;
    }
}
