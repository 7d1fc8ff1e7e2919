/*
 * Builds a RaylibShell on a pretended 144 Hz display and collects the frame rates it sets, to
 * check that a pacing request is remembered but never sets a target other than the refresh rate.
 */
using Brimhollow.Desktop.Hosting;
using Brimhollow.Desktop.Platform;

namespace Brimhollow.Desktop.Tests;

public class ShellTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_quality_setting_draws_at_the_display_refresh(int refreshesPerFrame)
    {
        using var dir = new TempDataDir();
        using var log = new DesktopLog(dir.Path);
        var targets = new List<int>();
        var shell = new RaylibShell(log, () => 144, targets.Add);

        shell.SetFramePacing(refreshesPerFrame);

        Assert.All(targets, fps => Assert.Equal(144, fps));
        Assert.Equal(refreshesPerFrame, shell.RequestedPacing);
    }
}
