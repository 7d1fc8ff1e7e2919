using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Checkout;

/// <summary>
/// The cashier panel that the register row opens: its top row hires the next register (up to six), and one
/// row per owned register trains that register's cashier (levels 0..100, 0.242 s off the 25 s service time a
/// level). It also shows the number of cashiers and the row's checkout rate in customers per minute.
/// </summary>
public sealed class CashierPanel : UpgradePanel
{
    /// <summary>Service time of each register by its number; entry 0 is never written.</summary>
    public float[] RegisterSeconds = new float[7];
    /// <summary>The six training rows of the panel, in register order (none until the panel is built).</summary>
    public GameObject?[] CashierRows = new GameObject?[6];
    /// <summary>The six registers, in register order.</summary>
    public Register?[] CashierArea = new Register?[6];
    /// <summary>The training rows' logic, in register order.</summary>
    public readonly CashierRow?[] Training = new CashierRow?[6];

    /// <summary>Base price of a register (scene value).</summary>
    public double RegisterStartPrice = Scenes.CheckoutValues.PurchaseStartPrice;
    public double RegisterPrice;

    public UiText? Title, Subtitle, CashierCount, CheckoutRateLine;
    public RowWidgets? HireRow;

    private float sinceTexts;

    public bool AllHired => World.Store.Facilities.RegisterCount > Economy.MaxRegisters - 1;

    /// <summary>
    /// Opens registers 1..<see cref="StoreState.RegisterCount"/> with their training rows and fits the register
    /// row's tap area to them.
    /// </summary>
    public void OpenRegisters()
    {
        var k = Math.Min(World.Store.Facilities.RegisterCount, CashierArea.Length);
        for (var i = 0; i < k; i++)
        {
            CashierRows[i]?.SetActive(true);
            var register = CashierArea[i];
            if (register == null) continue;
            if (!register.GameObject.ActiveSelf)
            {
                // Until the register's own start computes the trained time.
                register.ServiceSecondsFor();
                register.GameObject.SetActive(true);
            }
        }
        FitTapArea(k);
    }

    /// <summary>
    /// The register row's tap area (a box on the arranger) spans the open registers with 4 to spare at each
    /// end, 6.1 high and 9.2 deep, so the row can be tapped wherever its registers stand.
    /// </summary>
    private void FitTapArea(int k)
    {
        var first = CashierArea[0];
        var row = first?.Transform.Parent;
        var tapArea = row?.GameObject.GetComponent<Collider>();
        if (tapArea == null || k <= 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < k; i++)
        {
            var register = CashierArea[i];
            if (register == null) continue;
            var local = register.Transform.LocalPosition;
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        tapArea.Center = new Vector3(centre.X, 2.547297f, centre.Z - 0.2170944f);
        tapArea.Size = new Vector3(max.X - min.X + 8f, 6.094593f, max.Z - min.Z + 9.172112f);
    }

    protected override void Opened()
    {
        var t = World.Store.Texts;
        if (Title != null) Title.Text = t.CashiersTitle;
        if (Subtitle != null) Subtitle.Text = t.CashiersText;
        if (HireRow != null)
        {
            HireRow.Title.Text = t.HireCashierTitle;
            HireRow.Subtitle.Text = t.HireCashierText;
            HireRow.Caption.Text = t.Hire;
        }
        for (var i = 0; i < Training.Length; i++) Training[i]?.Shown();
        Texts();
    }

    /// <summary>The cashier count, the checkout rate and the price of the next register.</summary>
    public void Texts()
    {
        var state = World.Store;
        var k = state.Facilities.RegisterCount;
        RegisterPrice = Economy.RegisterPrice(RegisterStartPrice, k, state.Progress.AgeNumber);
        var t = state.Texts;
        if (CheckoutRateLine != null)
            CheckoutRateLine.Text = t.Speed + " : <color=#D08A00><b>"
                + Economy.CheckoutRate(RegisterSeconds, k).ToString("F2", CultureInfo.InvariantCulture) + "/" + t.MinuteShort + "</b></color>";
        if (CashierCount != null)
            CashierCount.Text = t.Cashier + " : <color=#D08A00><b>" + k.ToString(CultureInfo.InvariantCulture) + "</b></color>";
        if (HireRow != null) HireRow.Level.Text = k.ToString(CultureInfo.InvariantCulture) + "/" + Economy.MaxRegisters.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hires the next register: it opens untrained, with its training row.</summary>
    public void Hire()
    {
        if (!Pay(RegisterPrice, AllHired)) return;
        var state = World.Store;
        state.Facilities.HireRegister();
        var k = state.Facilities.RegisterCount;
        // A level an earlier age left under the new register's key does not carry over.
        SavedValues.CashierLevel.SaveInt(World.Services.SaveStore, k, 0);
        Training[k - 1]?.Untrained();
        OpenRegisters();
        Training[k - 1]?.Shown();
        Texts();
        state.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        state.Wallet.SaveMoney();
    }

    /// <summary>One training level for a register's cashier (the rows call this).</summary>
    internal bool PayTraining(double price, bool atCap) => Pay(price, atCap);

    /// <summary>A row's save, a moment after its button is let go.</summary>
    internal void SaveRowSoon(Action save) => SaveSoon(save);

    protected override void Update()
    {
        base.Update();
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < Training.Length; i++) Training[i]?.Tick(dt);
        sinceTexts += dt;
        if (sinceTexts > 1f)
        {
            Texts();
            sinceTexts = 0;
        }
    }

    /// <summary>Builds the cashier panel on the panels' canvas, with the hire row and six training rows.</summary>
    public static CashierPanel Build(World world)
    {
        var window = PanelBuilder.Window(PanelParts.Canvas(world), "KasiyerSatinalUi", PanelParts.WideSize);
        var count = PanelBuilder.Line(window.Body, "Cashiers", 0);
        var rate = PanelBuilder.Line(window.Body, "Rate", 36);
        var rows = PanelParts.ScrollRows(window.Body, 82);
        var hire = PanelBuilder.Row(rows, "Hire", 0, "+", Theme.Action);
        var panel = window.Root.AddComponent(new CashierPanel
        {
            Animator = window.Animator,
            Title = window.Title,
            Subtitle = window.Subtitle,
            CashierCount = count,
            CheckoutRateLine = rate,
            HireRow = hire,
        });
        panel.AddRow(new BuyRow(hire.Button, hire.Price, () => panel.RegisterPrice, () => panel.AllHired));
        hire.Button.Clicked += panel.Hire;
        for (var n = 1; n <= Economy.MaxRegisters; n++)
        {
            var widgets = PanelBuilder.Row(rows, "Kasiyer" + (char)('0' + n), n, ((char)('0' + n)).ToString(),
                CheckoutLooks.RegisterColours[n - 1]);
            widgets.Root.SetActive(false);
            var row = new CashierRow(panel, n, widgets);
            panel.Training[n - 1] = row;
            panel.CashierRows[n - 1] = widgets.Root;
            panel.AddRow(new BuyRow(widgets.Button, widgets.Price, () => row.Price, () => row.AtCap));
        }
        window.Close.Clicked += panel.Close;
        return panel;
    }
}

/// <summary>
/// One training row of the cashier panel: the cashier of register <see cref="Number"/>, its level 0..100 and
/// the price of the next level. Holding the button keeps training; letting go saves the level and the balance.
/// </summary>
public sealed class CashierRow
{
    private readonly CashierPanel panel;
    private readonly RowWidgets widgets;
    private readonly UiText note;
    private bool loaded;
    private float sinceRefresh;

    public CashierRow(CashierPanel panel, int number, RowWidgets widgets)
    {
        this.panel = panel;
        this.widgets = widgets;
        note = PanelParts.RowNote(widgets);
        Number = number;
        widgets.Button.Clicked += Train;
        var hold = widgets.Button.GameObject.AddComponent<HoldToRepeat>();
        hold.Repeat = Train;
        // The release comes just before the click that trains: saving a moment later keeps that level too.
        hold.Released = () => panel.SaveRowSoon(Save);
    }

    /// <summary>The register this row trains (1..6).</summary>
    public int Number { get; }
    public int Level { get; private set; }
    public double Price { get; private set; }
    public bool AtCap => Level >= Economy.MaxCashierLevel;

    private World World => panel.World;
    private Register? Register => panel.CashierArea[Number - 1];

    /// <summary>The row was shown: its texts, and its level from the save file the first time.</summary>
    public void Shown()
    {
        if (!widgets.Root.ActiveSelf) return;
        var t = World.Store.Texts;
        widgets.Title.Text = t.CashierCaps + " " + Number.ToString(CultureInfo.InvariantCulture);
        widgets.Subtitle.Text = t.CashierTrainingText;
        widgets.Caption.Text = "+1% " + t.Speed;
        if (!loaded)
        {
            loaded = true;
            Level = SavedValues.CashierLevel.LoadInt(World.Services.SaveStore, Number);
        }
        Texts();
    }

    /// <summary>A newly hired register starts untrained.</summary>
    public void Untrained()
    {
        loaded = true;
        Level = 0;
    }

    /// <summary>The price of the next level, the level and the register's service time.</summary>
    public void Texts()
    {
        Price = Economy.CashierTrainingPrice(Number, Level, World.Store.Progress.AgeNumber);
        widgets.Level.Text = Level.ToString(CultureInfo.InvariantCulture);
        var seconds = Register?.WaitedSeconds ?? 0f;
        note.Text = World.Store.Texts.Process + " <color=#D08A00><b>" + Ui.NumberForms.Seconds(seconds) + "</b></color>";
    }

    /// <summary>One level: 0.242 s off this register's service time (saved when the button is let go).</summary>
    public void Train()
    {
        if (!panel.PayTraining(Price, AtCap)) return;
        Level += 1;
        var register = Register;
        register?.ServiceTimeFor(Level);
        Texts();
        World.Store.Live.Sound?.PlayEffect(SoundManager.CashSpend);
        if (register != null) panel.RegisterSeconds[Number] = register.WaitedSeconds;
        panel.Texts();
    }

    /// <summary>Saves the level and the balance.</summary>
    public void Save()
    {
        SavedValues.CashierLevel.SaveInt(World.Services.SaveStore, Number, Level);
        World.Store.Wallet.SaveMoney();
    }

    /// <summary>Once a second while shown: the register's service time from the level and the boost.</summary>
    public void Tick(float dt)
    {
        if (!widgets.Root.ActiveSelf) return;
        sinceRefresh += dt;
        if (sinceRefresh <= 1f) return;
        sinceRefresh = 0;
        Register?.ServiceTimeFor(Level);
        Texts();
    }
}
