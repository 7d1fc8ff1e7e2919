using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Progression;

/// <summary>A wall clock the test sets and moves (the player's system clock).</summary>
internal sealed class WallClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => Now;
    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);
}

/// <summary>
/// The rewards as the store builds them (reward panel, welcome panel, boost badges), on a save and a wall
/// clock the test controls, with a video that answers at once. Each <see cref="Start"/> is a fresh process.
/// </summary>
internal sealed class RewardsFixture : IDisposable
{
    public readonly WallClock Clock;
    public readonly MemorySaveStore Save;
    public readonly ScriptedRewardedVideo Video = new();
    public HeadlessHost Host = null!;
    public RewardPanel Rewards = null!;
    public WelcomePanel Welcome = null!;

    public RewardsFixture(WallClock? clock = null, MemorySaveStore? save = null)
    {
        Clock = clock ?? new WallClock();
        Save = save ?? new MemorySaveStore();
    }

    public World World => Host.World;
    public StoreState State => Host.World.Store;
    public string NowText => TextForms.FormatDateTime(Clock.Now.UtcDateTime);
    public string Ago(double seconds) => TextForms.FormatDateTime(Clock.Now.UtcDateTime.AddSeconds(-seconds));

    /// <summary>A new process on the same save: the boosts and offline state as the boot loads them, then the panels.</summary>
    public RewardsFixture Start(int crystals = 0, double money = 0)
    {
        Host?.Dispose();
        Host = new HeadlessHost(new PlatformServices
        {
            SaveStore = Save,
            Audio = new SilentAudio(),
            Input = new ScriptedInput(),
            Shell = new HeadlessShell(),
            Ads = Video,
            Clock = Clock,
        });
        var state = Host.World.Store;
        state.EarningsBoost = SavedValues.EarningsBoost.Load(Save);
        state.SpeedBoost = SavedValues.SpeedBoost.Load(Save);
        state.Wallet.LoadCrystal(crystals);
        state.Wallet.LoadMoney(money);
        state.Progress.Restore(tutorialDone: 1);
        using (Host.World.Building())
        {
            var canvas = UiKit.Canvas(Host.World, "Canvas");
            Welcome = WelcomePanel.Build(Host.World, canvas.Transform, null);
            Rewards = RewardPanel.Build(Host.World, canvas.Transform);
            Rewards.Welcome = Welcome;
            state.Live.Register(Rewards);
            var badges = Host.World.Create("PowerUpTimers", canvas.Transform);
            badges.AddComponent(new BoostBadges());
        }
        Host.World.FlushStarts();
        Host.Frame();
        return this;
    }

    /// <summary>Plays the seconds with the wall clock moving along.</summary>
    public void Play(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(HeadlessHost.FrameSeconds);
            Host.Frame();
        }
    }

    public void Dispose() => Host?.Dispose();
}
