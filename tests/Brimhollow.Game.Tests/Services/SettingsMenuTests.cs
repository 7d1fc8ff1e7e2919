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
    private static GeneralSettings Open(HeadlessHost host)
    {
        host.Tap(Find(host.World, "MenuButton"));
        host.Frame();
        return Find(host.World, "MainButtons").GetComponent<MainPageButtons>()!.Menu!.GetComponent<GeneralSettings>()!;
    }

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
        Press(host, "Musica");
        Assert.Equal(1, save.GetInt(SavedValues.MusicOff.Key));
        Assert.False(menu.MusicOn.ActiveSelf);
        Assert.True(menu.MusicOff!.ActiveSelf);
        Assert.False(host.World.Services.Audio.IsPlaying("music"));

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
        Assert.Equal(new[] { NotificationManager.GameChannel, NotificationManager.NewsChannel, NotificationManager.ReminderChannel }, notifications.Channels);
        host.World.FindIncludingInactive(ObjectNames.NotificationManager)!.GetComponent<NotificationManager>()!.ScheduleCurrentNotifications();
        Assert.Single(notifications.Scheduled);

        var menu = Open(host);
        host.RunFor(0.2);
        Press(host, "NotifKapa");
        Assert.Empty(notifications.Scheduled);
        Assert.Equal(1, save.GetInt(SavedValues.NotificationsOff.Key));
        Assert.Equal(1, host.World.Store.NotificationsSetting);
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
        Assert.Equal(4, save.GetInt(SavedValues.Language.Key));
        Assert.Equal(4, host.World.Store.Language);
        Assert.False(host.World.Store.PanelOpen);
        Assert.False(menu.GameObject.ActiveSelf);

        Open(host);
        Assert.Equal(new[] { false, false, false, true, false, false }, menu.Flags.Select(f => f!.ActiveSelf));
        Assert.Equal(host.World.Store.Texts.SettingsTitle, menu.Panel!.Title!.Text);
        Assert.Equal("Paramètres", host.World.Store.Texts.SettingsTitle);
    }

    [Theory]
    [InlineData("grafiklow", 1, 15, 720, 1560, 2)]
    [InlineData("grafikmid", 2, 12, 980, 2120, 2)]
    [InlineData("grafikhigh", 3, 1, 1080, 2340, 1)]
    public void A_quality_button_sets_the_rendering_size_the_pacing_and_its_two_keys(string button, int quality, int resolutionKey, int w, int h, int pacing)
    {
        var save = PlayedSave();
        var shell = new HeadlessShell { ScreenResolution = new Vector2(1080, 2340) };
        using var host = Launch(save, new MemoryCloudHost(), shell: shell);
        var menu = Open(host);
        Press(host, button);
        Assert.Equal((w, h), shell.RenderResolution);
        Assert.Equal(pacing, shell.FramePacing);
        Assert.Equal(quality, save.GetInt(SavedValues.GraphicsQuality.Key));
        Assert.Equal(resolutionKey, save.GetInt(SavedValues.GraphicsResolution.Key));
        Assert.Equal(quality == 3, menu.HighGraphicsInfo!.ActiveSelf);
        for (var i = 0; i < 3; i++) Assert.Equal(i + 1 == quality ? 255 : 128, menu.QualityButtons[i]!.Color.A);
    }

    [Fact]
    public void The_links_open_their_addresses_and_an_unset_one_opens_nothing()
    {
        var shell = new HeadlessShell();
        var online = new OnlineSettings { SupportUrl = "https://help.example.org", SocialUrl = "" };
        using var host = Launch(PlayedSave(), new MemoryCloudHost(), online, shell: shell);
        Open(host);
        Press(host, "SupportOpen");
        Press(host, "instagramOpen");
        Assert.Equal(new[] { "https://help.example.org" }, shell.OpenedUrls);
    }
}
