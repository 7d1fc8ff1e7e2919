/*
 * Drives the settings menu as a player would and checks each choice in three places: the saved
 * key, the live service or store, and the control on screen. Each test launches the store on an
 * in-memory save, opens the menu with its button and presses further buttons by object name. Where
 * a choice must survive a restart, a second game is launched on the same save. The last test
 * carries a whole save from one store to another through the clipboard.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Tests.Services.OnlineFixture;

namespace Brimhollow.Game.Tests.Services;

public sealed class SettingsMenuTests
{
    /// <summary>
    /// Reaches the menu through the main buttons' own reference to it, after one frame for it to
    /// open. The returned component stays usable after the menu closes, because reopening shows the
    /// same object.
    /// </summary>
    private static GeneralSettings Open(HeadlessHost host)
    {
        host.Tap(Find(host.World, "MenuButton"));
        host.Frame();
        return Find(host.World, "MainButtons").GetComponent<MainPageButtons>()!.Menu!.GetComponent<GeneralSettings>()!;
    }

    /// <summary>
    /// Taps without running a frame, so callers control how much time lies between two presses.
    /// Checks made directly after a press therefore rely on the handler having run within the tap.
    /// </summary>
    private static void Press(HeadlessHost host, string button)
    {
        host.Tap(Find(host.World, button));
    }

    [Fact]
    public void Two_music_presses_within_a_tenth_of_a_second_change_it_once()
    {
        var save = PlayedSave();
        using var host = Launch(save, new MemoryCloudHost());
        var menu = Open(host);
        host.RunFor(0.2);
        Assert.True(menu.MusicOn!.ActiveSelf);

        Press(host, "Musica");
        host.Frame();
        // Just one frame separates the two presses. Had the second one counted, music would be
        // back on and the key would be 0; the stored 1 shows that it was dropped.
        Press(host, "Musica");
        Assert.Equal(1, save.GetInt(SavedValues.MusicOff.Key));
        Assert.False(menu.MusicOn.ActiveSelf);
        Assert.True(menu.MusicOff!.ActiveSelf);
        Assert.False(host.World.Services.Audio.IsPlaying("music"));

        // With the tenth of a second passed, the same button works again and restores the key, the
        // icon and the playing music.
        host.RunFor(0.15);
        Press(host, "Musica");
        Assert.Equal(0, save.GetInt(SavedValues.MusicOff.Key));
        Assert.True(menu.MusicOn.ActiveSelf);
        Assert.True(host.World.Services.Audio.IsPlaying("music"));
    }

    [Fact]
    public void Switching_notifications_off_cancels_what_is_scheduled_and_schedules_nothing_more()
    {
        var save = PlayedSave();
        var notifications = new RecordingNotifications();
        using var host = Launch(save, new MemoryCloudHost(), notifications: notifications);
        // The order matters in this comparison: the three channels must be registered at launch in
        // exactly this sequence.
        Assert.Equal(new[] { NotificationManager.GameChannel, NotificationManager.NewsChannel, NotificationManager.ReminderChannel }, notifications.Channels);
        // Schedules directly instead of waiting for the manager's timer, so that there is
        // something for the switch to cancel.
        host.World.FindIncludingInactive(ObjectNames.NotificationManager)!.GetComponent<NotificationManager>()!.ScheduleCurrentNotifications();
        Assert.Single(notifications.Scheduled);

        var menu = Open(host);
        host.RunFor(0.2);
        Press(host, "NotifKapa");
        Assert.Empty(notifications.Scheduled);
        Assert.Equal(1, save.GetInt(SavedValues.NotificationsOff.Key));
        Assert.Equal(1, host.World.Store.Settings.NotificationsSetting);
        Assert.False(menu.NotificationsOn!.ActiveSelf);
    }

    [Fact]
    public void Choosing_french_saves_it_closes_the_menu_and_shows_only_its_flag_next_time()
    {
        var save = PlayedSave();
        using var host = Launch(save, new MemoryCloudHost());
        var menu = Open(host);
        host.RunFor(0.2);
        Press(host, "LangOpen");
        Assert.True(menu.LanguageList!.ActiveSelf);
        Press(host, "LangFR");
        // French is stored as 4. The flags are indexed from zero, so the fourth entry, at index 3,
        // is the one expected to be active on the next opening.
        Assert.Equal(4, save.GetInt(SavedValues.Language.Key));
        Assert.Equal(4, host.World.Store.Settings.Language);
        Assert.False(host.World.Store.Session.PanelOpen);
        Assert.False(menu.GameObject.ActiveSelf);

        Open(host);
        Assert.Equal(new[] { false, false, false, true, false, false }, menu.Flags.Select(f => f!.ActiveSelf));
        Assert.Equal(host.World.Store.Texts.SettingsTitle, menu.Panel!.Title!.Text);
        // The literal word is needed because the comparison before it would also hold if the texts
        // had stayed in English.
        Assert.Equal("Paramètres", host.World.Store.Texts.SettingsTitle);
    }

    /// <summary>
    /// Each row gives the button, the stored quality, the stored resolution value, the rendering
    /// width and height, and the frame pacing. The low size keeps the screen's shape exactly, as
    /// 2340 × 720 / 1080 is 1560. The middle one is slightly off it: 980 would give about 2123, and
    /// 2120 is expected. High is the full screen size.
    /// </summary>
    [Theory]
    [InlineData("grafiklow", 1, 15, 720, 1560, 2)]
    [InlineData("grafikmid", 2, 12, 980, 2120, 2)]
    [InlineData("grafikhigh", 3, 1, 1080, 2340, 1)]
    public void A_quality_button_sets_the_rendering_size_the_pacing_and_its_two_keys(string button, int quality, int resolutionKey, int w, int h, int pacing)
    {
        var save = PlayedSave();
        // The screen size is fixed here because the expected rendering sizes belong to a screen of
        // 1080 by 2340.
        var shell = new HeadlessShell { ScreenResolution = new Vector2(1080, 2340) };
        using var host = Launch(save, new MemoryCloudHost(), shell: shell);
        var menu = Open(host);
        Press(host, button);
        Assert.Equal((w, h), shell.RenderResolution);
        Assert.Equal(pacing, shell.FramePacing);
        Assert.Equal(quality, save.GetInt(SavedValues.GraphicsQuality.Key));
        Assert.Equal(resolutionKey, save.GetInt(SavedValues.GraphicsResolution.Key));
        Assert.Equal(quality == 3, menu.HighGraphicsInfo!.ActiveSelf);
        // Quality counts from one and the buttons from zero. The chosen button is fully opaque at
        // 255 and the other two are dimmed to 128.
        for (var i = 0; i < 3; i++) Assert.Equal(i + 1 == quality ? 255 : 128, menu.QualityButtons[i]!.Color.A);
    }

    [Fact]
    public void The_links_open_their_addresses_and_an_unset_one_opens_nothing()
    {
        var shell = new HeadlessShell();
        // One address is set and the other is empty, so after both presses the shell must have
        // recorded a single opening.
        var online = new OnlineSettings { SupportUrl = "https://help.example.org", SocialUrl = "" };
        using var host = Launch(PlayedSave(), new MemoryCloudHost(), online, shell: shell);
        Open(host);
        Press(host, "SupportOpen");
        Press(host, "instagramOpen");
        Assert.Equal(new[] { "https://help.example.org" }, shell.OpenedUrls);
    }

    [Fact]
    public void The_notation_button_turns_every_amount_to_scientific_then_engineering_and_back()
    {
        var save = PlayedSave();
        // The amount is written before launch so that the game loads it as its balance. Fifteen
        // million is chosen because its scientific and engineering forms differ.
        save.SetString(SavedValues.Money.Key, "15000000");
        using var host = Launch(save, new MemoryCloudHost());
        var top = host.World.FindObjectOfType<TopAreaValues>()!;
        var menu = Open(host);
        host.RunFor(0.2);
        Assert.Contains("15 M", top.MoneyLabel!.Text);
        Assert.Equal("15 M", menu.NotationLabel!.Text);
        // The stored value goes 0, 1, 2 and back to 0. Scientific keeps one digit before the
        // point, 1.5e7, while engineering uses exponents that are multiples of three, 15e6.
        foreach (var (shown, stored) in new[] { ("1.5e7", 1), ("15e6", 2), ("15 M", 0) })
        {
            Press(host, "NumberNotation");
            host.Frame();
            Assert.Equal(stored, save.GetInt(SavedValues.NumberNotation.Key));
            Assert.Equal(shown, menu.NotationLabel.Text);
            Assert.Contains(shown, top.MoneyLabel.Text);   // the top bar follows at once
        }
    }

    [Fact]
    public void The_interface_scale_steps_from_100_to_150_percent_then_back_to_80_and_every_canvas_follows()
    {
        var save = PlayedSave();
        using var host = Launch(save, new MemoryCloudHost());
        var buttons = Find(host.World, "MainButtons").GetComponent<Brimhollow.Engine.UI.UiCanvas>()!;
        Open(host);
        host.RunFor(0.2);
        var menuCanvas = Find(host.World, "MainButtons").GetComponent<MainPageButtons>()!.Menu!.GetComponentInParent<Brimhollow.Engine.UI.UiCanvas>()!;
        // Both factors are measured at 100 percent, before any press. The expectations below are
        // relative to them and so do not depend on the window size.
        var fit = buttons.ScaleFactor;
        var panelFit = menuCanvas.ScaleFactor;
        // These are the values after each press, starting from 100; the fourth press wraps from
        // 150 to 80.
        foreach (var percent in new[] { 110, 125, 150, 80 })
        {
            Press(host, "InterfaceScale");
            host.Frame();
            Assert.Equal(percent, save.GetInt(SavedValues.InterfaceScale.Key));
            Assert.Equal(fit * percent / 100f, buttons.ScaleFactor, 3);
            // A panel never grows past the window fit (its header and close button stay on screen), but shrinks.
            Assert.Equal(panelFit * Math.Min(percent, 100) / 100f, menuCanvas.ScaleFactor, 3);
        }
        // A new start keeps it.
        using var again = Launch(save, new MemoryCloudHost());
        again.Frame();
        // The last press left 80 in the save, and the new game must start from that as 0.8.
        Assert.Equal(0.8f, again.World.Ui.InterfaceScale, 3);
    }

    [Fact]
    public void Turning_ads_off_hides_the_sponsor_offers_and_keeps_them_hidden_at_the_next_start()
    {
        var save = PlayedSave();
        using var host = Launch(save, new MemoryCloudHost());
        var buttons = Find(host.World, "MainButtons").GetComponent<MainPageButtons>()!;
        Open(host);
        host.RunFor(0.2);
        // The area must be visible first, or finding it hidden after the press would prove
        // nothing.
        Assert.True(buttons.AdvertisingArea!.ActiveSelf);
        var vip = host.World.FindObjectOfType<TopAreaValues>()!.VipCustomer;
        Press(host, "AdsSwitch");
        Assert.Equal(1, save.GetInt(SavedValues.AdsClosed.Key));
        Assert.False(buttons.AdvertisingArea.ActiveSelf);
        // The offer object may not be present, so it is checked only when there is one.
        if (vip != null) Assert.False(vip.ActiveSelf);

        // The second game shares nothing with the first but the save, so the hidden area here must
        // come from the stored key.
        using var again = Launch(save, new MemoryCloudHost());
        again.Frame();
        Assert.False(Find(again.World, "MainButtons").GetComponent<MainPageButtons>()!.AdvertisingArea!.ActiveSelf);
    }

    [Fact]
    public void A_save_code_exported_from_one_store_replaces_another_after_a_yes_and_a_bad_one_changes_nothing()
    {
        var mine = PlayedSave();
        mine.SetString(SavedValues.Money.Key, "2500000");
        mine.SetInt(SavedValues.DepartmentsOpened.Key, 3);
        // Declared outside the block because the first game is disposed before the second store
        // imports the code.
        string code;
        using (var host = Launch(mine, new MemoryCloudHost()))
        {
            var menu = Open(host);
            host.RunFor(0.2);
            Press(host, "SaveCodeOpen");
            Press(host, "Export");
            code = host.World.Services.Clipboard.GetText();
            Assert.StartsWith("BRIM1.", code);
            // The exported file ends with a line break that the clipboard text does not have.
            Assert.Equal(code + "\n", ((Engine.Platform.MemoryDataFiles)host.World.Services.DataFiles).Files[GeneralSettings.FileName]);
            Assert.Equal(host.World.Store.Texts.SaveCodeCopied, menu.SaveCodeMessage!.Text);
        }

        var other = PlayedSave();
        other.SetString(SavedValues.Money.Key, "10");
        using var again = Launch(other, new MemoryCloudHost());
        var settings = Open(again);
        again.RunFor(1);   // the store's first writes (the welcome panel's reference time) are behind us
        // Takes a copy of the save's entries to compare with later. It must be taken after the run
        // above, or the store's own early writes would look like changes made by the import.
        var before = other.Entries.ToList();
        Press(again, "SaveCodeOpen");

        // A code with one character changed: refused with its reason, nothing asked, nothing changed.
        again.World.Services.Clipboard.SetText(code[..20] + (code[20] == 'A' ? 'B' : 'A') + code[21..]);
        Press(again, "Import");
        Assert.Contains("damaged", settings.SaveCodeMessage!.Text);
        Assert.Contains(again.World.Store.Texts.SaveCodeNothingChanged, settings.SaveCodeMessage.Text);
        Assert.False(settings.SaveCodeConfirm!.ActiveSelf);
        Assert.Equal(before, other.Entries.ToList());

        // The sound code: what it holds, then the question; "keep mine" changes nothing either.
        again.World.Services.Clipboard.SetText(code);
        Press(again, "Import");
        Assert.True(settings.SaveCodeConfirm.ActiveSelf);
        // The summary is read from the code and not from the running store: it shows 2.5 M and 3
        // departments, while this store was launched with 10.
        Assert.Contains("2.5 M", settings.SaveCodeSummary!.Text);
        Assert.Contains(again.World.Store.Texts.SaveCodeAge + " <b>1</b>", settings.SaveCodeSummary.Text);
        Assert.Contains(again.World.Store.Texts.SaveCodeDepartments + " <b>3</b>", settings.SaveCodeSummary.Text);
        Press(again, "Keep");
        Assert.Equal(before, other.Entries.ToList());

        // Keeping the current save ended the question, so the code has to be imported again before
        // it can be accepted.
        Press(again, "Import");
        Press(again, "Replace");
        // The save is replaced as soon as the player agrees. The live wallet is checked only after
        // 5 more seconds, when the game has taken up the new save.
        Assert.Equal("2500000", other.GetString(SavedValues.Money.Key, ""));
        Assert.Equal(3, other.GetInt(SavedValues.DepartmentsOpened.Key));
        again.RunFor(5);
        Assert.Equal(2500000, again.World.Store.Wallet.Money, 3);
    }
}
