using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Checkout.CheckoutLooks;
using static Brimhollow.Game.Ui.Shapes;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The vending machine: every 40 s it fills with money (a share of the store's income, more with an earnings
/// boost in force at that moment) and a coin sign shows over it; a tap collects everything that has gathered.
/// What it holds lives in memory only: every game starts with it empty.
/// </summary>
public sealed class VendingMachine : Component
{
    /// <summary>The machine's model is built life-size and drawn this much larger, like the store's figures.</summary>
    public const float ModelScale = 1.6f;

    public float Timer;
    public float FillSeconds = 40f;
    /// <summary>Money each fill adds (before the earnings boost).</summary>
    public double FillAmount;
    /// <summary>Money waiting to be collected.</summary>
    public double Waiting;
    public bool Ready;
    /// <summary>The coin sign over the machine, shown while money waits.</summary>
    public GameObject? MoneySign;
    /// <summary>The coins that burst out at a collection.</summary>
    public GameObject? CollectEffect;
    /// <summary>The tap area, on only while money waits.</summary>
    public Collider? TapArea;

    protected override void Start()
    {
        base.Start();
        var state = World.Store;
        FillAmount = Economy.FirstVendingFill(state.EarningsSampleMoney, state.Facilities.CustomersInStore);
        MoneySign?.SetActive(false);
        if (TapArea != null) TapArea.Enabled = false;
    }

    protected override void Update()
    {
        base.Update();
        Timer += World.Time.DeltaTime;
        if (Timer <= FillSeconds) return;
        Ready = true;
        Waiting += FillAmount * World.Store.EarningsBoost;
        if (TapArea != null && !TapArea.Enabled) TapArea.Enabled = true;
        MoneySign?.SetActive(true);
        Timer = 0;
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Collect();
    }

    /// <summary>Pays out what has gathered, when it has filled and nothing else holds the screen.</summary>
    public void Collect()
    {
        var state = World.Store;
        if (!Ready || state.Session.PanelOpen || state.Session.CameraDragging) return;
        var amount = Waiting;
        SaleBooking.Book(World, amount, dollarSign: true, cashSound: SoundManager.CashEarned);
        state.Wallet.SaveMoney();
        MoneySign?.SetActive(false);
        if (TapArea != null) TapArea.Enabled = false;
        Ready = false;
        Timer = 0;
        CollectEffect?.SetActive(true);
        Waiting = 0;
        state.Progress.CountVendingCollected();
        FillAmount = Economy.VendingFill(state.EarningsSampleMoney, state.Facilities.CustomersInStore);
        state.Live.Coins?.PlayCashEffect();
    }

    /// <summary>
    /// A vending machine standing at <paramref name="position"/>, its front (glass, shelves of cans, the coin
    /// slot) towards −z, the coin sign floating over it.
    /// </summary>
    public static VendingMachine Build(World world, Transform? parent, Vector3 position)
    {
        var go = world.Create("OtomatMachine", parent);
        go.Transform.Position = position;
        // Drawn at the size of the store's figures, which stand taller than life.
        var model = world.Create("Model", go.Transform);
        model.Transform.LocalScale = new Vector3(ModelScale);
        var t = model.Transform;
        Part(world, t, "Body", new(0, 1.3f, 0), Shape.Box, new(1.6f, 2.6f, 1.0f), Rgba.Hex("#D32F2F"));
        Part(world, t, "Top", new(0, 2.66f, 0), Shape.Box, new(1.7f, 0.14f, 1.1f), Rgba.Hex("#B71C1C"));
        Part(world, t, "Glass", new(-0.18f, 1.5f, -0.51f), Shape.Box, new(1.0f, 1.7f, 0.02f), Rgba.Hex("#B3E5FC"));
        Rgba[] cans = { Rgba.Hex("#FFEB3B"), Rgba.Hex("#4CAF50"), Rgba.Hex("#2196F3"), Rgba.Hex("#FF9800") };
        for (var shelf = 0; shelf < 3; shelf++)
            for (var i = 0; i < 4; i++)
                Part(world, t, "Can", new(-0.55f + 0.24f * i, 0.95f + 0.5f * shelf, -0.45f), Shape.Cylinder, new(0.14f, 0.26f, 0.14f), cans[(i + shelf) % cans.Length]);
        Part(world, t, "Panel", new(0.55f, 1.6f, -0.51f), Shape.Box, new(0.36f, 0.8f, 0.02f), Rgba.Hex("#37474F"));
        Part(world, t, "Slot", new(0.55f, 1.75f, -0.53f), Shape.Box, new(0.12f, 0.2f, 0.02f), Gold);
        Part(world, t, "Tray", new(0, 0.35f, -0.52f), Shape.Box, new(1.2f, 0.3f, 0.04f), Rubber);

        var sign = world.Create("Para", t, new Vector3(0, 3.9f, 0));
        Part(world, sign.Transform, "Coin", Vector3.Zero, Shape.Sphere, new(1.3f, 1.3f, 0.35f), Gold);
        Part(world, sign.Transform, "Rim", new(0, 0, 0.02f), Shape.Sphere, new(1.45f, 1.45f, 0.3f), Rgba.Hex("#C99A1E"));
        Part(world, sign.Transform, "Mark", new(0, 0, -0.18f), Shape.Box, new(0.2f, 0.75f, 0.04f), Rgba.Hex("#8D6E00"));
        sign.AddComponent<Bobbing>();
        var effect = CoinBurst(world, t, new Vector3(0, 2.9f, -0.3f));

        var tap = go.AddComponent<Collider>();
        tap.IsTrigger = true;
        tap.Center = new Vector3(0, 2f, 0) * ModelScale;
        tap.Size = new Vector3(2.4f, 4.6f, 2f) * ModelScale;
        return go.AddComponent(new VendingMachine { MoneySign = sign, CollectEffect = effect, TapArea = tap });
    }
}

/// <summary>Lets the vending machine's coin sign bob and sway, so that waiting money catches the eye.</summary>
public sealed class Bobbing : Component
{
    private Vector3 home;

    protected override void Start()
    {
        base.Start();
        home = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var now = (float)World.Time.Now;
        Transform.LocalPosition = home + new Vector3(0, 0.15f * MathF.Sin(now * 3f), 0);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * MathF.Sin(now * 1.5f));
    }
}
