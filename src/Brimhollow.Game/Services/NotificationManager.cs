using System.Collections;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Services;

/// <summary>
/// Local notifications: three channels, and a reminder that the cash desk is full with an estimate of the
/// money waiting. While notifications are on, a reminder routine starts every 100 s of play; each cancels
/// what is scheduled, waits three hours of play and schedules the reminder. Switching notifications off
/// cancels everything (<see cref="CancelAll"/>).
/// </summary>
public sealed class NotificationManager : Component
{
    public const string GameChannel = "game_channel0", NewsChannel = "news_channel2", ReminderChannel = "reminder_channel1";
    public const float RoutineEvery = 100f;
    public const float ReminderAfterSeconds = 10800f;

    public double ShortDelay = 10, LongDelay = 60;
    public float Timer;
    /// <summary>A reminder routine has been started.</summary>
    public bool Started;

    private static readonly WaitForSeconds reminder_wait = WaitForSeconds.Of(ReminderAfterSeconds);
    private bool registered;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (registered) return;
        registered = true;
        var n = World.Services.Notifications;
        n.RegisterChannel(GameChannel, "Game Alerts", "Game notifications");
        n.RegisterChannel(NewsChannel, "News", "News and Events");
        n.RegisterChannel(ReminderChannel, "Reminders", "Reminder notifications");
        n.CancelAll();
    }

    protected override void Update()
    {
        base.Update();
        if (World.Store.Settings.NotificationsSetting != 0) return;
        Timer += World.Time.DeltaTime;
        if (Timer > RoutineEvery)
        {
            StartCoroutine(Remind());
            Started = true;
            Timer = 0;
        }
    }

    private IEnumerator Remind()
    {
        if (Started) World.Services.Notifications.CancelAll();
        yield return reminder_wait;
        // Switched off meanwhile: the switch cancelled everything, and nothing new is scheduled.
        if (World.Store.Settings.NotificationsSetting == 0) RetentionReminder(10);
    }

    /// <summary>Sends a notification; an empty channel means the game's alerts channel.</summary>
    public void Send(string title, string body, TimeSpan after, string channel)
    {
        if (after < TimeSpan.Zero) after = TimeSpan.Zero;
        World.Services.Notifications.Schedule(string.IsNullOrEmpty(channel) ? GameChannel : channel, title, body, after);
    }

    /// <summary>The store-full reminder's body: the waiting money is 40 minutes' share of three hours' income, plus 100.</summary>
    public static string ReminderBody(Ui.Localisation.TextTable texts, double incomePerSecond, NumberNotation notation = NumberNotation.ShortScale)
        => texts.RegistersFullSubtitle + " + $" + ShortScaleString.FormatDouble(incomePerSecond / 40 * 10800 + 100, 2, 1000000, notation);

    public void RetentionReminder(double seconds)
    {
        var texts = World.Store.Texts;
        Send(texts.RegistersFullTitle, ReminderBody(texts, World.Store.EarningsSampleMoney, World.Store.Notation), TimeSpan.FromSeconds(seconds), ReminderChannel);
    }

    public void ShortNote() => Send("Thanks for playing!", "Hope you had fun!", TimeSpan.FromSeconds(ShortDelay), GameChannel);

    public void LongNote()
    {
        var texts = World.Store.Texts;
        Send(texts.RegistersFullTitle, ReminderBody(texts, World.Store.EarningsSampleMoney, World.Store.Notation), TimeSpan.FromSeconds(LongDelay), GameChannel);
    }

    /// <summary>"Event is Starting!" at the given minute of the current hour (now, if that minute has passed).</summary>
    public void EventAlarm(int minutesOnTheHour)
    {
        var now = World.Services.Clock.GetLocalNow();
        Send("Event is Starting!", "It's " + minutesOnTheHour + " minutes after the hour", NextEvent(now, minutesOnTheHour) - now, GameChannel);
    }

    /// <summary>Today, the current hour, the given minute, second 0.</summary>
    public static DateTimeOffset NextEvent(DateTimeOffset now, int minutesOnTheHour)
        => new(now.Year, now.Month, now.Day, now.Hour, Math.Clamp(minutesOnTheHour, 0, 59), 0, now.Offset);

    public void ScheduleCurrentNotifications() => RetentionReminder(10);

    /// <summary>Cancels every scheduled notification (the settings' switch).</summary>
    public void CancelAll() => World.Services.Notifications.CancelAll();
}
