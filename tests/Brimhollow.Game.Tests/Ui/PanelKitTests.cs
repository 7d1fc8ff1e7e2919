/*
 * Tests the shared behaviour of upgrade panels through a small panel with one row. Open builds it
 * with a given balance, and the tests then hold the button, call Buy or Close directly, or change
 * the wallet. Buying goes through Pay, the row refreshes price and button in a later frame, and
 * releasing a hold asks for a save that arrives a little later.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Tests.Ui;

public class PanelKitTests
{
    /// <summary>A panel of one row: a level for 10 money, five levels at most.</summary>
    private sealed class OneRowPanel : UpgradePanel
    {
        public const int Cap = 5;
        public int Level;
        public int Saves;
        public RowWidgets Widgets = null!;

        public void Buy()
        {
            // Pay turns a purchase down at the cap or when 10 is not covered, so the level rises
            // only after the money has been taken.
            if (!Pay(10, Level >= Cap)) return;
            Level++;
        }

        public void Setup(RowWidgets widgets)
        {
            Widgets = widgets;
            // Price and cap are passed as functions, so the row can read the current level again
            // instead of keeping the one from setup.
            AddRow(new BuyRow(widgets.Button, widgets.Price, () => 10, () => Level >= Cap));
            widgets.Button.Clicked += Buy;
            var hold = widgets.Button.GameObject.AddComponent<HoldToRepeat>();
            hold.Repeat = Buy;
            // Counts saves instead of writing any, which lets a test see that a long hold with
            // several purchases ends in one.
            hold.Released = () => SaveSoon(() => Saves++);
        }
    }

    private static (HeadlessHost Host, OneRowPanel Panel) Open(double money, int tutorialDone = 1)
    {
        var host = new HeadlessHost();
        host.World.Store.Wallet.LoadMoney(money);
        host.World.Store.Progress.Restore(tutorialDone: tutorialDone);
        OneRowPanel panel;
        using (host.World.Building())
        {
            var canvas = UiKit.Canvas(host.World, "Canvas");
            var window = PanelBuilder.Window(canvas.Transform, "Panel");
            panel = window.Root.AddComponent(new OneRowPanel { Animator = window.Animator });
            panel.Setup(PanelBuilder.Row(window.Body, "Row", 0, PriceLabel.CoinTag, Theme.Gold));
            window.Close.Clicked += panel.Close;
            // The window is shown only after its row and close button are wired up.
            window.Root.SetActive(true);
        }
        host.World.FlushStarts();
        host.Frame();
        return (host, panel);
    }

    private static void Hold(HeadlessHost host, GameObject widget, double seconds)
    {
        // The layout is worked out first because the press needs the button's place on the screen.
        // The frame after the release lets the panel see it.
        host.World.Ui.Layout(host.Input.ScreenSize);
        host.Input.Press(host.World.Ui.CenterOf(widget));
        host.RunFor(seconds);
        host.Input.Release();
        host.Frame();
    }

    [Theory]
    [InlineData(1000, 2.0, 5, 950)]     // stops at the cap
    [InlineData(35, 2.0, 3, 5)]         // stops when the money runs out, never below zero
    [InlineData(1000, 0.05, 1, 990)]    // a short press is one click: no repeat before 0.1 s
    public void Holding_keeps_buying_until_the_cap_or_the_money_stops_it(double money, double seconds, int level, double left)
    {
        var (host, panel) = Open(money);
        using var _ = host;
        // With 35 money three levels cost 30 and leave 5, too little for a fourth; with 1000 the
        // cap of 5 stops it at 950.
        Hold(host, panel.Widgets.Button.GameObject, seconds);
        Assert.Equal(level, panel.Level);
        Assert.Equal(left, host.World.Store.Wallet.Money);
        host.RunFor(0.1);
        Assert.Equal(1, panel.Saves);   // the counters are saved once, a moment after the release
    }

    [Fact]
    public void During_the_tutorial_holding_buys_one_level_at_most()
    {
        var (host, panel) = Open(1000, tutorialDone: 0);
        using var _ = host;
        // Two seconds would reach the cap after the tutorial, as the first case above shows.
        Hold(host, panel.Widgets.Button.GameObject, 2);
        Assert.Equal(1, panel.Level);
    }

    [Fact]
    public void At_the_cap_the_price_reads_max_and_the_button_is_off_and_a_price_is_written_only_when_it_changes()
    {
        var (host, panel) = Open(1000);
        using var _ = host;
        var price = panel.Widgets.Price.Text!;
        Assert.Equal(PriceLabel.Format(10, Brimhollow.Game.State.NumberNotation.ShortScale), price.Text);
        // The version goes up when the text is written, so an equal number after 30 frames means
        // no needless writes.
        var version = price.Version;
        host.RunFrames(30);
        Assert.Equal(version, price.Version);
        Assert.True(panel.Widgets.Button.Interactable);

        for (var i = 0; i < 5; i++) panel.Buy();
        host.Frame();
        Assert.Equal(PriceLabel.Max, price.Text);
        Assert.False(panel.Widgets.Button.Interactable);
        // A sixth purchase called past the disabled button must still be refused, leaving level 5
        // and 1000 - 50 = 950.
        panel.Buy();
        Assert.Equal((5, 950.0), (panel.Level, host.World.Store.Wallet.Money));
    }

    [Fact]
    public void A_button_is_off_while_the_balance_is_short_and_on_again_once_it_covers_the_price()
    {
        var (host, panel) = Open(9);
        using var _ = host;
        Assert.False(panel.Widgets.Button.Interactable);
        // 9 + 1 is exactly the price: a balance equal to it is enough.
        host.World.Store.Wallet.CreditMoney(1);
        host.Frame();
        Assert.True(panel.Widgets.Button.Interactable);
    }

    [Fact]
    public void Closing_plays_the_close_animation_then_hides_the_panel_and_frees_the_store()
    {
        var (host, panel) = Open(100);
        using var _ = host;
        // Open only activates the window, so the session flags that closing must clear are raised
        // by hand.
        host.World.Store.Session.OpenPanel();
        host.World.Store.Session.FocusDepartment();
        panel.Close();
        Assert.True(panel.Animator!.GetBool(AnimatorParameters.PanelCloseId));
        // The animation ends between 0.2 and 0.3 s; until then the panel has to stay visible.
        host.RunFor(0.2);
        Assert.True(panel.GameObject.ActiveSelf);
        host.RunFor(0.1);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(host.World.Store.Session.PanelOpen);
        Assert.False(host.World.Store.Session.DepartmentFocused);
    }
}
