using Brimhollow.Bench;
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.Scenes;

namespace Brimhollow.Game.Tests.Scenes;

/// <summary>The full store of the benchmarks, in its steady state: what a frame may not do.</summary>
public sealed class SteadyStateTests
{
    /// <summary>Long enough for the once-a-second and once-a-minute work (tour guide, visitors, lockers) to come round.</summary>
    private const int Frames = 600;

    [Theory]
    [InlineData(0)]
    [InlineData(250)]
    public void The_full_store_never_walks_the_whole_world_once_it_runs(int crowd)
    {
        using var host = OpenFullStore();
        var walkIns = crowd > 0 ? new WalkIns(host.World, crowd) : null;
        // Warm-up: the first customers, cars and notices arrive and settle.
        for (var i = 0; i < Frames; i++) { walkIns?.Top(); host.Frame(); }

        var before = host.World.WholeWorldLookups;
        for (var i = 0; i < Frames; i++) { walkIns?.Top(); host.Frame(); }
        Assert.Equal(0, host.World.WholeWorldLookups - before);
    }

    private static HeadlessHost OpenFullStore()
    {
        var host = FullStore.NewHost(FullStore.Save());
        BrimhollowGame.Launch(host.World, new GameOptions { Language = 1, Seed = 3 });
        host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 10);
        Assert.Equal(SceneCatalog.StoreSceneName(1), host.World.ActiveSceneName);
        return host;
    }
}
