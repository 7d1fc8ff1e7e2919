/*
 * Exercises the offers and requests that hang on a player's consent or a one-time claim: voucher
 * codes, the social reward, the rating request, the reminder notification and the privacy choices.
 * The tests that need the store start it through OnlineFixture on an in-memory save, tap objects
 * by name, and then compare the live store with what reached the save. The reminder test builds
 * just the notification manager on a bare host, and the event time test calls a static method with
 * no host. Taps that open a page are followed by a frame before the next object is used.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using static Brimhollow.Game.Tests.Services.OnlineFixture;

namespace Brimhollow.Game.Tests.Services;

public sealed class ConsentTests
{
    /// <summary>
    /// The second voucher holds two spellings of one code, so that using either can be shown to use
    /// up both. The two addresses are compared with what the shell was asked to open.
    /// </summary>
    private static readonly OnlineSettings vouchers = new()
    {
        Vouchers = new[] { new Voucher(new[] { "BRIMHOLLOW50" }, 50), new Voucher(new[] { "GRANDOPENING", "GRANDOPENINH" }, 100) },
        SocialUrl = "https://social.example.org/brimhollow",
        StoreUrl = "https://store.example.org/brimhollow",
    };

    /// <summary>
    /// Starts from the main menu button each time, so it can be called again after a successful
    /// redemption has closed the panel. The text is set straight on the input field, with no typing
    /// simulated, and the last frame lets the result show before the caller checks it.
    /// </summary>
    private static void Redeem(HeadlessHost host, string code)
    {
        host.Tap(Find(host.World, "MenuButton"));
        host.Frame();
        host.Tap(Find(host.World, "ReedemOpener"));
        Find(host.World, "VoucherCode").GetComponent<Brimhollow.Engine.UI.UiInputField>()!.Text = code;
        host.Tap(Find(host.World, "CheckCode"));
        host.Frame();
    }

    /// <summary>
    /// The third row is the reason for two code columns: one spelling is redeemed, then the other
    /// is tried and must be refused. The last column is 0 for a voucher with a single code, and 100
    /// or 101 for the pair, depending on which spelling was typed.
    /// </summary>
    public static TheoryData<string, string, int, int> Codes => new()
    {
        // first code, second code, crystals the first earns, FlagNum
        { "BRIMHOLLOW50", "BRIMHOLLOW50", 50, 0 },
        { "GRANDOPENING", "GRANDOPENING", 100, 100 },
        { "GRANDOPENINH", "GRANDOPENING", 100, 101 },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_voucher_redeems_once_and_a_second_try_shows_the_not_valid_message(string first, string second, int crystals, int flag)
    {
        // Starting from 10 crystals rather than none shows that the reward is added to the
        // balance: 10 + 50 gives 60, and 10 + 100 gives 110.
        var save = PlayedSave(SaveEntry.OfInt("CRYSTAL", 10));
        using var host = Launch(save, new MemoryCloudHost(), vouchers);
        Redeem(host, first);
        Assert.Equal(10 + crystals, host.World.Store.Wallet.Crystal);
        Assert.Equal(10 + crystals, save.GetInt("CRYSTAL"));
        Assert.Equal(1, save.GetInt(first));
        // The second code has not been entered yet. In the third row this shows that redeeming
        // GRANDOPENINH also marks GRANDOPENING as used, which is what makes the later attempt
        // fail.
        Assert.Equal(1, save.GetInt(second));
        Assert.Equal(flag, save.GetInt(SavedValues.VoucherPairUsed.Key));
        Assert.False(Find(host.World, "ReedemPanel").ActiveSelf);
        // It says what it gave.
        var notice = host.World.Store.Live.Notices!.Transform.GetChild(0);
        Assert.Equal("+" + crystals + " " + host.World.Store.Texts.CouponRedeemed, notice.GetChild(0).GetChild(0).GameObject.GetComponent<Brimhollow.Engine.UI.UiText>()!.Text);

        // A refused code leaves the balance as it was, shows the message and empties the field, so
        // the player can type another one at once.
        Redeem(host, second);
        Assert.Equal(10 + crystals, host.World.Store.Wallet.Crystal);
        Assert.True(Find(host.World, "NotValid").ActiveSelf);
        Assert.Equal("", Find(host.World, "VoucherCode").GetComponent<Brimhollow.Engine.UI.UiInputField>()!.Text);
    }

    /// <summary>
    /// The lower-case row shows that codes are matched by exact case. The empty row shows that
    /// pressing the button with nothing typed counts as an unknown code.
    /// </summary>
    [Theory]
    [InlineData("brimhollow50")]
    [InlineData("NOSUCHCODE12")]
    [InlineData("")]
    public void An_unknown_code_pays_nothing(string code)
    {
        var save = PlayedSave(SaveEntry.OfInt("CRYSTAL", 10));
        using var host = Launch(save, new MemoryCloudHost(), vouchers);
        Redeem(host, code);
        Assert.Equal(10, host.World.Store.Wallet.Crystal);
        Assert.True(Find(host.World, "NotValid").ActiveSelf);
        // A redeemed code becomes a key in the save, so a refused one must leave no key behind;
        // otherwise free text typed by the player would end up in the save.
        Assert.False(save.HasKey(code));
    }

    /// <summary>
    /// Launches a store with the given number of departments open and hands back the running host,
    /// which the caller must dispose. The count goes into the save before launch and into the live
    /// progress after it. The save and shell are returned so that a test can see what was written
    /// and which addresses were opened.
    /// </summary>
    private static (HeadlessHost Host, SocialFollow Social, MemorySaveStore Save, HeadlessShell Shell) SocialOffer(int departments)
    {
        var save = PlayedSave(SaveEntry.OfInt("CRYSTAL", 10), SaveEntry.OfInt("AcilanToplamBolge", departments));
        var shell = new HeadlessShell();
        var host = Launch(save, new MemoryCloudHost(), vouchers, shell: shell);
        host.World.Store.Progress.Restore(departmentsOpened: departments);
        var social = Find(host.World, "OnlinePanels").GetComponent<SocialFollow>()!;
        return (host, social, save, shell);
    }

    [Fact]
    public void The_social_reward_comes_with_the_cash_offer_and_is_taken_once()
    {
        var (host, social, save, shell) = SocialOffer(2);
        using var _ = host;
        // The cash offer first shows 20 s in, and then again after each of its rounds.
        Assert.True(host.RunUntil(() => social.WorldButton!.ActiveSelf, 30));
        host.Tap(social.WorldButton!);
        Assert.True(social.Panel!.ActiveSelf);
        Assert.True(host.World.Store.Session.PanelOpen);
        host.Tap(Find(host.World, "FollowButton"));
        // One tap pays 50 on top of the 10 in the save, stores the new balance and the done mark,
        // opens the address and closes the panel.
        Assert.Equal(60, host.World.Store.Wallet.Crystal);
        Assert.Equal(60, save.GetInt("CRYSTAL"));
        Assert.Equal(1, save.GetInt(SavedValues.SocialRewardDone.Key));
        Assert.Equal(new[] { vouchers.SocialUrl }, shell.OpenedUrls);
        Assert.False(host.World.Store.Session.PanelOpen);

        // Never again: the offer stays away, and a second follow pays nothing.
        host.World.FindIncludingInactive(ObjectNames.MainButtons)!.GetComponent<MainPageButtons>()!.CashTimer = MainPageButtons.CashEvery + 1;
        host.RunFor(1);
        Assert.False(social.WorldButton!.ActiveSelf);
        // Calls the method directly because the button is hidden by now; this shows that the
        // method itself refuses a second payment.
        social.Follow();
        Assert.Equal(60, host.World.Store.Wallet.Crystal);
    }

    [Fact]
    public void Declining_the_social_offer_ends_it_and_one_department_never_shows_it()
    {
        var (host, social, save, _) = SocialOffer(2);
        using (host)
        {
            Assert.True(host.RunUntil(() => social.WorldButton!.ActiveSelf, 30));
            host.Tap(social.WorldButton!);
            social.Decline();
            // Declining writes the same done mark as following does, but leaves the 10 crystals
            // untouched.
            Assert.Equal(1, save.GetInt(SavedValues.SocialRewardDone.Key));
            Assert.Equal(10, host.World.Store.Wallet.Crystal);
        }
        // The wait is the same 30 s in which the offer appears with two departments, so its
        // absence here comes from the department count and not from a shorter run.
        var (one, offer, _, _) = SocialOffer(1);
        using (one) Assert.False(one.RunUntil(() => offer.WorldButton!.ActiveSelf, 30));
    }

    [Fact]
    public void The_rating_request_waits_for_a_hundred_customers_and_never_returns_once_answered()
    {
        var save = PlayedSave();
        var shell = new HeadlessShell();
        using var host = Launch(save, new MemoryCloudHost(), vouchers, shell: shell);
        var rating = Find(host.World, "OnlinePanels").GetComponent<RatingRequest>()!;
        // The limit is strict: at exactly 100 served customers the panel stays closed through 101
        // s, while at 101 it opens within the next 100 s.
        host.World.Store.Progress.Restore(served: 100);
        host.RunFor(101);
        Assert.False(rating.Panel!.ActiveSelf);
        host.World.Store.Progress.Restore(served: 101);
        host.RunFor(100);
        Assert.True(rating.Panel.ActiveSelf);
        Assert.True(host.World.Store.Session.PanelOpen);

        rating.RateNow();
        Assert.Equal(1, save.GetInt(SavedValues.Rated.Key));
        Assert.Equal(new[] { vouchers.StoreUrl }, shell.OpenedUrls);
        Assert.False(rating.Panel.ActiveSelf);
        // Runs for about twice the time the request needed to appear, so a returning request would
        // have had its chance. The component also ends up disabled, so it no longer waits at all.
        host.RunFor(201);
        Assert.False(rating.Panel.ActiveSelf);
        Assert.False(rating.Enabled);
    }

    [Fact]
    public void The_reminder_is_scheduled_three_hours_of_play_after_a_routine_starts_and_not_while_switched_off()
    {
        var notifications = new RecordingNotifications();
        // The manager alone: three hours of a whole store would only slow the test.
        using var host = new HeadlessHost(new PlatformServices
        {
            SaveStore = new MemorySaveStore(),
            Audio = new SilentAudio(),
            Input = new ScriptedInput(),
            Shell = new HeadlessShell(),
            Notifications = notifications,
        });
        NotificationManager manager;
        using (host.World.Building()) manager = host.World.Create("NotificationManager").AddComponent<NotificationManager>();
        host.World.FlushStarts();
        // Puts the timer at its full interval so that the very next frame starts a routine. It is
        // set after the starts are flushed, so nothing done at start-up can overwrite it.
        manager.Timer = NotificationManager.RoutineEvery;
        host.Frame();
        Assert.True(manager.Started);
        manager.Enabled = false;    // no further routines
        // The routine that is already running goes on while the component is disabled, and this
        // test depends on that. One extra second carries it past the moment of scheduling.
        host.RunFor(NotificationManager.ReminderAfterSeconds + 1);
        var (channel, title, text, after) = Assert.Single(notifications.Scheduled);
        Assert.Equal(NotificationManager.ReminderChannel, channel);
        Assert.Equal(host.World.Store.Texts.RegistersFullTitle, title);
        Assert.StartsWith(host.World.Store.Texts.RegistersFullSubtitle + " + $", text);
        // The three hours are waited out in play time before anything is scheduled; the delay
        // handed to the platform is then just 10 s.
        Assert.Equal(TimeSpan.FromSeconds(10), after);

        host.World.Store.Settings.Restore(notificationsOff: 1);
        manager.Enabled = true;
        manager.Timer = 0;
        var cancels = notifications.Cancels;
        host.RunFor(NotificationManager.RoutineEvery * 2);
        // With notifications off the timer does not even count, so two full intervals leave it at
        // 0. No routine starts, hence no further cancel and no second reminder beside the first.
        Assert.Equal(0, manager.Timer);
        Assert.Equal(cancels, notifications.Cancels);
        Assert.Single(notifications.Scheduled);
    }

    /// <summary>
    /// The result keeps the hour and offset of the given time and replaces the minute, with seconds
    /// at zero. At 9:26:53, minute 10 gives 9:10:00, which is already past and is not moved on to
    /// 10:10; minute 40 gives 9:40:00, still ahead.
    /// </summary>
    [Fact]
    public void The_event_time_is_in_the_current_hour_even_when_its_minute_has_passed()
    {
        var now = new DateTimeOffset(2025, 3, 14, 9, 26, 53, TimeSpan.FromHours(1));
        Assert.Equal(new DateTimeOffset(2025, 3, 14, 9, 10, 0, TimeSpan.FromHours(1)), NotificationManager.NextEvent(now, 10));
        Assert.Equal(new DateTimeOffset(2025, 3, 14, 9, 40, 0, TimeSpan.FromHours(1)), NotificationManager.NextEvent(now, 40));
    }

    [Fact]
    public void A_consent_choice_made_before_any_save_counts_when_the_privacy_page_first_shows_and_each_change_is_saved()
    {
        var save = PlayedSave();
        var ads = new ScriptedRewardedVideo();
        var shell = new HeadlessShell();
        var online = new OnlineSettings { PrivacyUrls = new Dictionary<string, string> { ["adNetwork2"] = "https://ads.example.org/privacy" } };
        using var host = Launch(save, new MemoryCloudHost(), online, shell: shell, ads: ads);
        // No choice is stored at launch. It is showing the privacy page that first passes consent
        // to the ads service and writes it to the save, as the checks after the two taps confirm.
        Assert.False(save.HasKey(SavedValues.UserConsent.Key));
        host.Tap(Find(host.World, "MenuButton"));
        host.Frame();
        host.Tap(Find(host.World, "FaqOpen"));
        host.Frame();
        Assert.True(ads.Consent);
        Assert.True(save.GetBool(SavedValues.UserConsent.Key));

        // Changing the toggle takes effect at once in both the ads service and the save, without
        // waiting for the Agree button. Agree stores a separate key and closes the page.
        Find(host.World, "AdsPersonal").GetComponent<Brimhollow.Engine.UI.UiToggle>()!.IsOn = false;
        Assert.False(ads.Consent);
        Assert.False(save.GetBool(SavedValues.UserConsent.Key));
        host.Tap(Find(host.World, "Page1"));
        Assert.Equal(new[] { "https://ads.example.org/privacy" }, shell.OpenedUrls);
        host.Tap(Find(host.World, "Agree"));
        Assert.True(save.GetBool(SavedValues.PrivacyPolicyAccepted.Key));
        Assert.False(Find(host.World, "PrivacyPage").ActiveSelf);
    }
}
