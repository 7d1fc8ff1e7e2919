using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class WorldBarTests
{
    [Theory]
    [InlineData(0f, 4f, 0f)]
    [InlineData(1f, 4f, 0.25f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(9f, 4f, 1f)]     // past the end: full, not longer
    [InlineData(1f, 0f, 0f)]     // no maximum yet: empty
    public void The_fill_grows_from_the_left_edge_with_value_over_max(float value, float max, float fraction)
    {
        WorldBar? bar = null;
        using var host = HeadlessHost.Start(world => bar = WorldBar.Create(world, world.Create("Head").Transform, new Vector3(0, 2, 0), width: 2f));
        bar!.Max = max;
        bar.Value = value;
        host.Frame();
        var fill = bar.Fill!;
        Assert.Equal(2f * fraction, fill.Size.X, 5);
        // The left end of the fill stays at the left end of the bar.
        Assert.Equal(-1f, fill.Offset.X - fill.Size.X / 2, 5);
    }
}
