/*
 * Drives the two name panels, the quit dialog and the back key through a headless host and checks
 * the widgets, the saved keys and the session's PanelOpen flag. The Open helpers restore the state
 * a panel depends on, build it, flush its start and return it with its host, which the calling
 * test must dispose. Input and text changes take effect when a frame runs, so tests call Frame
 * between typing, checking and confirming. The back key test uses a full launch instead, because
 * there several panels have to lie on top of each other.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Tests.State;

public class BusinessNamePanelTests
{
    /// <summary>
    /// Language, tutorial state and saved name are set before the panel is built, because its start
    /// decides from them whether to open. A null savedName leaves the key out of the save
    /// altogether, which is different from saving an empty name.
    /// </summary>
    private static (HeadlessHost Host, FirstNameChooser Panel) Open(int guideDone = 0, string? savedName = null)
    {
        var host = new HeadlessHost();
        host.World.Store.Settings.Restore(language: 1);
        host.World.Store.Progress.Restore(tutorialDone: guideDone);
        if (savedName != null) host.Store.SetString("PlayerBusinessName", savedName);
        FirstNameChooser panel;
        // The building scope closes before FlushStarts, so the panel's start logic runs on a
        // finished object tree and Open returns it already shown or hidden.
        using (host.World.Building()) panel = FirstNameChooser.Build(host.World);
        host.World.FlushStarts();
        return (host, panel);
    }

    /// <summary>
    /// Clicks the button directly, without a pointer, and runs a frame after each click so the
    /// panel's per-frame checks see every press on its own.
    /// </summary>
    private static void Press(HeadlessHost host, FirstNameChooser panel, int times)
    {
        for (var i = 0; i < times; i++) { panel.ConfirmButton.Click(); host.Frame(); }
    }

    /// <summary>
    /// Both conditions must hold for the panel to open: tutorial not done and no saved name. The
    /// second and third rows each break one of them.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(1, null, false)]
    [InlineData(0, "KORVA", false)]
    public void The_panel_opens_for_a_new_store_without_a_name(int guideDone, string? savedName, bool shown)
    {
        var (host, panel) = Open(guideDone, savedName);
        // A using declaration cannot take apart a tuple, so the host is bound to a second variable
        // to be disposed at the end of the test.
        using var _ = host;
        Assert.Equal(shown, panel.IsShown);
        Assert.Equal(shown, host.World.Store.Session.PanelOpen);
        if (shown) Assert.Equal((host.World.Store.Texts!.NameTitle, host.World.Store.Texts!.Done), (panel.Title!.Text, panel.ButtonText!.Text));
    }

    [Fact]
    public void The_line_under_the_field_says_why_okay_waits_and_that_the_limit_is_reached()
    {
        var (host, panel) = Open();
        using var _ = host;
        var hint = panel._panel.GetComponent<NameHint>()!;
        var texts = host.World.Store.Texts;

        panel.Field.Text = "B";
        host.Frame();
        Assert.False(panel.ConfirmButton.Interactable);
        // The hint is the count against the limit, then the reason if there is one: one of six
        // characters, and the minimum of 2.
        Assert.Equal("1/6  ·  " + texts.NameTooShort + " 2", hint.Label.Text);

        // TypeText adds to what is there, so the field would hold BRIMHOLLOW, ten characters; the
        // limit of six leaves BRIMHO.
        panel.Field.TypeText("RIMHOLLOW");
        host.Frame();
        Assert.Equal("BRIMHO", panel.Field.Text);
        Assert.Equal("6/6  ·  " + texts.NameFull, hint.Label.Text);
        Assert.True(panel.ConfirmButton.Interactable);

        // Four characters are above the minimum and below the limit, so no reason applies and the
        // count stands alone.
        panel.Field.Text = "BRIM";
        host.Frame();
        Assert.Equal("4/6", hint.Label.Text);
    }

    [Fact]
    public void Three_presses_on_an_empty_field_fill_in_SHOP_which_the_next_press_confirms()
    {
        var (host, panel) = Open();
        using var _ = host;
        Press(host, panel, 2);
        Assert.Equal("", panel.Field.Text);
        Press(host, panel, 1);
        Assert.Equal("SHOP", panel.Field.Text);
        // The third press fills the field and saves nothing, so the player sees the name before
        // the fourth press confirms it.
        Assert.False(host.Store.HasKey("PlayerBusinessName"));

        host.Frame();
        host.Tap(panel.ConfirmButton.GameObject);
        Assert.Equal("SHOP", host.Store.GetString("PlayerBusinessName"));
        // Confirming writes two keys, the name and a flag that a name was set; BackKeyTests
        // prepares both to keep this panel closed.
        Assert.Equal(1, host.Store.GetInt("businessisimyazildimi"));
        Assert.False(panel.IsShown);
        Assert.False(host.World.Store.Session.PanelOpen);
    }

    /// <summary>
    /// An empty field must stay pressable, because presses on it are what leads to the fallback
    /// name SHOP. One character is refused and two are enough.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("A", false)]
    [InlineData("AB", true)]
    [InlineData("ABCDEF", true)]
    public void A_single_character_cannot_be_confirmed(string typed, bool pressable)
    {
        var (host, panel) = Open();
        using var _ = host;
        panel.Field.Text = typed;
        host.Frame();
        Assert.Equal(pressable, panel.ConfirmButton.Interactable);
    }

    /// <summary>
    /// ClickSeconds holds a number of presses, not a time. After two presses on the empty field it
    /// is 2; a text of one or three characters sets it back to 0, while four characters leave it at
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("a", 0)]
    [InlineData("abc", 0)]
    [InlineData("abcd", 2)]
    public void A_short_name_in_the_field_resets_the_count_of_empty_presses(string typed, int count)
    {
        var (host, panel) = Open();
        using var _ = host;
        Press(host, panel, 2);
        panel.Field.Text = typed;
        host.Frame();
        Assert.Equal(count, panel.ClickSeconds);
    }

    [Fact]
    public void The_field_holds_at_most_six_characters_and_the_name_goes_up_on_the_signs()
    {
        var (host, panel) = Open();
        using var _ = host;
        var sign = UiFixture.Label(host.World);
        // The sign is handed over after the panel has opened, which works because its text is
        // written on confirming.
        panel.EntryText = sign;
        panel.Field.TypeText("BRIMHOLLOW");
        host.Frame();
        panel.ConfirmButton.Click();

        Assert.Equal("BRIMHO", host.Store.GetString("PlayerBusinessName"));
        Assert.Equal("BRIMHO", sign.Text);
    }

    // Both name panels: the field is ready to type in as the panel opens, and Enter presses the button.
    [Theory]
    [InlineData("store", "PlayerBusinessName")]
    [InlineData("leaderboard", "PlayerName")]
    public void The_field_has_the_keyboard_when_the_panel_opens_and_Enter_confirms(string panel, string key)
    {
        // Both panels expose the same NameEntry, so after this branch one piece of code serves
        // both. KORVA has five letters and passes either panel's minimum and the store panel's
        // limit of six.
        HeadlessHost host;
        Game.Ui.NameEntry entry;
        if (panel == "store") { var (h, p) = Open(); (host, entry) = (h, p.Entry); }
        else { var (h, p) = PlayerNamePanelTests.Open(); (host, entry) = (h, p.Entry); }
        using var _ = host;
        Assert.Same(entry.Field, host.World.Ui.FocusedField);

        // Typing goes through the host's input to whichever field has the focus, so no tap is
        // needed first. The frame before Enter lets the button become pressable.
        host.Input.Type("KORVA");
        host.Frame();
        host.Input.Enter();
        host.Frame();

        Assert.Equal("KORVA", host.Store.GetString(key));
        Assert.False(entry.GameObject.ActiveInHierarchy);
        Assert.False(host.World.Store.Session.PanelOpen);
    }

    [Fact]
    public void Enter_on_a_name_too_short_to_confirm_saves_nothing()
    {
        var (host, panel) = Open();
        using var _ = host;
        host.Input.Type("K");
        host.Frame();
        // Enter obeys the same rule as the button: one letter is below the minimum of two, so the
        // panel stays open and no key is written.
        host.Input.Enter();
        host.Frame();
        Assert.False(host.Store.HasKey("PlayerBusinessName"));
        Assert.True(panel.IsShown);
    }

    [Fact]
    public void A_set_name_hands_over_to_the_tutorial_when_there_is_one()
    {
        var (host, panel) = Open();
        using var _ = host;
        var tutorial = host.World.Create("Guides");
        var setup = tutorial.AddComponent<RecordingGuide>();
        var firstPage = host.World.Create("Page1", tutorial.Transform);
        firstPage.SetActive(false);
        // The panel is given the first page alone; it has to reach the IGuideSetup component, here
        // on the page's parent, by itself and call it once.
        panel.Guides = firstPage;

        panel.Field.Text = "KORVA";
        host.Frame();
        panel.ConfirmButton.Click();

        Assert.Equal(1, setup.Calls);
        Assert.True(firstPage.ActiveSelf);
        Assert.True(host.World.Store.Session.PanelOpen);   // the tutorial's page is open now
    }

    /// <summary>
    /// Stands in for the tutorial's setup and counts the calls, so the test can tell one call from
    /// none or two.
    /// </summary>
    private sealed class RecordingGuide : Component, IGuideSetup
    {
        public int Calls;
        public void SettingsKey() => Calls++;
    }
}

public class PlayerNamePanelTests
{
    private sealed class RecordingController : ILeaderboardController
    {
        public int Calls;
        public void Begin() => Calls++;
    }

    /// <summary>
    /// Internal because BusinessNamePanelTests opens this panel too. Unlike the store's panel it is
    /// built under a canvas that has to exist first, and it needs no tutorial state.
    /// </summary>
    internal static (HeadlessHost Host, LeaderboardNamePanel Panel) Open()
    {
        var host = new HeadlessHost();
        host.World.Store.Settings.Restore(language: 1);
        LeaderboardNamePanel panel;
        using (host.World.Building())
        {
            var canvas = Game.Ui.UiKit.Canvas(host.World, "Leaderboard");
            panel = LeaderboardNamePanel.Build(canvas.Transform);
        }
        host.World.FlushStarts();
        return (host, panel);
    }

    /// <summary>
    /// The rule differs from the store's name panel: the minimum is three, and an empty field
    /// cannot be confirmed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    public void A_name_needs_three_characters(string typed, bool pressable)
    {
        var (host, panel) = Open();
        using var _ = host;
        panel.Field.Text = typed;
        host.Frame();
        // NameField is the confirm button, in spite of its name; the text goes into Field.
        Assert.Equal(pressable, panel.NameField.Interactable);
    }

    [Fact]
    public void Confirming_saves_the_name_and_opens_the_leaderboard()
    {
        var (host, panel) = Open();
        using var _ = host;
        var leaders = host.World.Create("Leaders");
        leaders.SetActive(false);
        var controller = new RecordingController();
        // The leaderboard object and its controller are attached after the start; confirming then
        // shows the object and calls Begin once.
        panel.Leaderboard = leaders;
        panel.Controller = controller;

        panel.Field.Text = "Korva";
        host.Frame();
        host.Tap(panel.NameField.GameObject);

        Assert.Equal("Korva", host.Store.GetString("PlayerName"));
        Assert.Equal(1, host.Store.GetInt("isimyazildimi"));
        Assert.Equal("Korva", panel.NameThis);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(leaders.ActiveSelf);
        Assert.Equal(1, controller.Calls);
    }
}

public class QuitDialogTests
{
    [Fact]
    public void Escape_opens_the_quit_dialog_every_time_no_closes_it_and_yes_quits()
    {
        using var host = HeadlessHost.Start(w => { w.Store.Settings.Restore(language: 1); QuitDialog.Build(w); });
        var quit = host.World.Find(ObjectNames.QuitDialog)!.GetComponent<QuitDialog>()!;
        Assert.Equal((host.World.Store.Texts!.QuitTitle, host.World.Store.Texts!.Yes, host.World.Store.Texts!.No), (quit.Title!.Text, quit.YesCaption!.Text, quit.NoCaption!.Text));

        // The second round shows that No leaves the dialog ready to open again, with PanelOpen
        // cleared each time.
        for (var round = 0; round < 2; round++)
        {
            Assert.False(quit.Panel.ActiveSelf);
            host.Input.Back();
            host.Frame();
            Assert.True(quit.Panel.ActiveSelf);
            Assert.True(host.World.Store.Session.PanelOpen);

            host.Tap(quit.NoButton!.GameObject);
            Assert.False(quit.Panel.ActiveSelf);
            Assert.False(host.World.Store.Session.PanelOpen);
            Assert.False(host.Shell.QuitRequested);
        }

        host.Input.Back();
        host.Frame();
        host.Tap(quit.YesButton!.GameObject);
        // Yes sets a flag on the headless shell and the test goes on running, so it can also check
        // that the dialog gave up its hold on PanelOpen.
        Assert.True(host.Shell.QuitRequested);
        Assert.False(host.World.Store.Session.PanelOpen);
    }
}

public class BackKeyTests
{
    [Fact]
    public void Escape_closes_the_topmost_area_then_its_panel_asks_to_quit_only_with_nothing_open_and_answers_no_in_the_dialog()
    {
        var save = BootFixture.PlayedSave();
        // A finished tutorial and a saved name keep the name panel from opening at launch; an
        // extra open panel would take the first press of the back key and shift every step below.
        save.SetInt(SavedValues.TutorialDone.Key, 1);
        save.SetString(SavedValues.BusinessName.Key, "SHOP");
        save.SetInt(SavedValues.BusinessNameSet.Key, 1);
        using var host = BootFixture.Launch(save);
        host.RunFor(0.5);
        var world = host.World;
        // The order of opening decides the order of closing: privacy is opened last, so it lies on
        // top and goes first.
        var menu = ScreenCatalog.Find("menu")!.Open(world).Shown!;
        var privacy = ScreenCatalog.Find("privacy")!.Open(world).Shown!;
        var quit = world.FindObjectOfType<QuitDialog>()!;
        host.RunFor(0.5);
        // The frame delivers the key press, and the half second after it gives the panels time to
        // finish closing or opening before the checks.
        void Back() { host.Input.Back(); host.Frame(); host.RunFor(0.5); }

        Back();
        Assert.False(privacy.ActiveInHierarchy);
        Assert.True(menu.ActiveInHierarchy);
        Assert.False(quit.Panel.ActiveSelf);

        Back();
        Assert.False(menu.ActiveInHierarchy);
        Assert.False(world.Store.Session.PanelOpen);
        Assert.False(quit.Panel.ActiveSelf);

        Back();
        Assert.True(quit.Panel.ActiveSelf);

        // With the dialog open the key counts as No: the dialog closes and no quit is requested.
        Back();
        Assert.False(quit.Panel.ActiveSelf);
        Assert.False(host.Shell.QuitRequested);
        Assert.False(world.Store.Session.PanelOpen);
    }
}

internal static class UiFixture
{
    public static Engine.UI.UiText Label(World world) => world.Create("Sign").AddComponent(new Engine.UI.UiText());
}
