using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

/// <summary>Launches of the whole game on a given save, at a fixed wall-clock time and screen.</summary>
internal static class BootFixture
{
    public static readonly DateTimeOffset Now = new(2025, 3, 14, 9, 26, 53, TimeSpan.Zero);
    public const string NowText = "2025-03-14 09:26:53";

    public static HeadlessHost NewHost(ISaveStore store, int seed = 7) => new(new PlatformServices
    {
        SaveStore = store,
        Audio = new SilentAudio(),
        Input = new ScriptedInput(),
        Shell = new HeadlessShell { ScreenResolution = new(1080, 2340) },
        Clock = new FixedClock(Now),
    }, seed);

    /// <summary>A fresh process launching the game: shared state reset, boot run until it leaves the loading scene.</summary>
    public static HeadlessHost Launch(ISaveStore store, GameOptions? options = null)
    {
        var host = NewHost(store);
        BrimhollowGame.Launch(host.World, options);
        // The boot takes three seconds; stopping as soon as it is done keeps the store's own play out of the checks.
        host.RunUntil(() => host.World.ActiveSceneName != SceneCatalog.Loading, 4);
        return host;
    }

    /// <summary>A save that has been booted before and has a language, plus the given entries.</summary>
    public static MemorySaveStore PlayedSave(params SaveEntry[] entries)
    {
        var store = new MemorySaveStore();
        store.SetInt(SavedValues.FirstRunDone.Key, 1);
        store.SetInt("Dilimiz", 1);
        foreach (var e in entries) store.Put(e);
        return store;
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
