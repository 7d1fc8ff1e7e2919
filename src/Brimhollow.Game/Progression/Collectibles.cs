using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Progression;

/// <summary>
/// A tappable pick-up that appears at a random spot of its area at a fixed interval: a cash bundle (worth
/// a quarter of the store's income figure plus 12,500) or a few crystals. Tapping it pays at once; one left
/// alone moves to a new spot with a new amount at the next interval.
/// </summary>
public sealed class FloatingPickup : Component
{
    public const double CashBase = 12500;

    /// <summary>True for crystals, false for cash.</summary>
    public bool Crystals;
    /// <summary>Seconds between appearances.</summary>
    public float Interval = 90f;
    /// <summary>The area of appearance: its centre and half extents along x and z.</summary>
    public Vector3 AreaCentre, AreaExtent;
    /// <summary>The visible pick-up and the effect shown on collection.</summary>
    public GameObject? Shown, CollectEffect;
    public Collider? Pick;
    public bool Ready;
    public double Cash;
    public int Crystal;
    public float timer;

    /// <summary>The cash bundle for the store's income figure: 12,500 in the first minute of a run.</summary>
    public static double CashFor(double incomeFigure) => incomeFigure / 40 * 10 + CashBase;

    protected override void Start()
    {
        base.Start();
        Hide();
    }

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        if (timer > Interval)
        {
            timer = 0;
            Appear();
        }
    }

    /// <summary>Places the pick-up at a random spot of its area and works out its amount.</summary>
    public void Appear()
    {
        var random = World.Random;
        var x = random.Range(-AreaExtent.X, AreaExtent.X);
        var z = random.Range(-AreaExtent.Z, AreaExtent.Z);
        Transform.Position = AreaCentre + new Vector3(x, 0, z);
        Shown?.SetActive(true);
        if (Pick != null) Pick.Enabled = true;
        Ready = true;
        if (Crystals) Crystal = random.Range(1, 4);
        else Cash = CashFor(World.Store.EarningsSampleMoney);
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Collect();
    }

    /// <summary>Pays the pick-up, if it is shown and nothing holds the screen.</summary>
    public void Collect()
    {
        var state = World.Store;
        if (!Ready || state.Session.PanelOpen || state.Session.CameraDragging) return;
        if (Crystals)
        {
            state.Wallet.CreditCrystal(Crystal);
            state.Wallet.SaveCrystal();
        }
        else
        {
            state.Wallet.CreditMoney(Cash);
            state.Wallet.SaveMoney();
        }
        Hide();
        timer = 0;
        var texts = state.Texts;
        if (Crystals)
        {
            state.Live.Coins?.PlayCrystalEffect();
            NoticeStack.ShowEarnedNotice(World, Crystal + " " + texts.NoticeCollected, NoticeStack.Crystals);
            Simulation.Customers.ShowForAWhile.Restart(CollectEffect);
            state.Live.Sound?.PlayEffect(SoundManager.Bubble);
        }
        else
        {
            state.Live.Coins?.PlayCashEffect();
            NoticeStack.ShowEarnedNotice(World, "$" + ShortScaleString.FormatDouble(Cash, 2, 1000000, World.Store.Notation) + " " + texts.NoticeEarned, NoticeStack.Money);
            Simulation.Customers.ShowForAWhile.Restart(CollectEffect);
            state.Live.Sound?.CashSound(SoundManager.CashEarned);
        }
    }

    private void Hide()
    {
        Shown?.SetActive(false);
        if (Pick != null) Pick.Enabled = false;
        Ready = false;
    }

    /// <summary>A pick-up over its area, hidden until its first appearance.</summary>
    public static FloatingPickup Build(World world, Transform parent, bool crystals, float interval, Vector3 areaCentre, Vector3 areaExtent)
    {
        var root = world.Create(crystals ? "CrystalCollect" : "CashCollect", parent);
        root.Transform.Position = areaCentre;
        var shown = world.Create("Show", root.Transform);
        if (crystals)
        {
            Shapes.Part(world, shown.Transform, "Gem", new Vector3(0, 1.6f, 0), Shape.Cone, new Vector3(1.4f, 1.8f, 1.4f), Theme.Crystal);
            Shapes.Part(world, shown.Transform, "Glow", new Vector3(0, 0.05f, 0), Shape.Cylinder, new Vector3(2.2f, 0.05f, 2.2f), new Rgba(200, 220, 255, 160));
        }
        else
        {
            Shapes.Part(world, shown.Transform, "Bundle", new Vector3(0, 1.2f, 0), Shape.Box, new Vector3(2.2f, 0.8f, 1.2f), new Rgba(92, 170, 90));
            Shapes.Part(world, shown.Transform, "Band", new Vector3(0, 1.2f, 0), Shape.Box, new Vector3(0.4f, 0.85f, 1.25f), Theme.Gold);
            Shapes.Part(world, shown.Transform, "Glow", new Vector3(0, 0.05f, 0), Shape.Cylinder, new Vector3(2.8f, 0.05f, 2.8f), new Rgba(255, 236, 160, 160));
        }
        var effect = Shapes.Part(world, root.Transform, "Effect", new Vector3(0, 2.8f, 0), Shape.Sphere, new Vector3(1.2f), crystals ? Theme.Crystal : Theme.Gold);
        effect.AddComponent(new Simulation.Customers.ShowForAWhile { Seconds = 0.6f });
        effect.SetActive(false);
        var pick = root.AddComponent<Collider>();
        pick.Center = new Vector3(0, 1.2f, 0);
        pick.Size = new Vector3(3f, 3f, 3f);
        return root.AddComponent(new FloatingPickup
        {
            Crystals = crystals,
            Interval = interval,
            AreaCentre = areaCentre,
            AreaExtent = areaExtent,
            Shown = shown,
            CollectEffect = effect,
            Pick = pick,
        });
    }
}

/// <summary>
/// The scroll-pieces display: each time it is shown, its piece k (0..3) turns opaque white when the save
/// holds "Parsomen" + its number + "Parca" + (k + 1), its number being its place among its siblings + 1.
/// </summary>
public sealed class ScrollPieces : Component
{
    public static readonly Rgba Found = new(255, 255, 255, 255);
    /// <summary>A piece not yet found: a faint white over its dark strip.</summary>
    public static readonly Rgba Missing = new(255, 255, 255, 45);
    public const int PieceCount = 4;

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    /// <summary>Whitens the pieces the save holds.</summary>
    public void Show()
    {
        var store = World.Services.SaveStore;
        var n = Transform.SiblingIndex + 1;
        var count = Math.Min(PieceCount, Transform.ChildCount);
        for (var k = 0; k < count; k++)
        {
            var key = "Parsomen" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Parca" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!store.HasKey(key)) continue;
            var image = Transform.GetChild(k).GameObject.GetComponent<Brimhollow.Engine.UI.UiImage>();
            if (image != null) image.Color = Found;
        }
    }
}
