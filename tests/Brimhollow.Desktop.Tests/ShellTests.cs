using Brimhollow.Desktop.Hosting;
using Brimhollow.Desktop.Platform;

namespace Brimhollow.Desktop.Tests;

public class ShellTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_quality_setting_leaves_the_chosen_frame_rate_alone(int refreshesPerFrame)
    {
        using var dir = new TempDataDir();
        using var log = new DesktopLog(dir.Path);
        var shell = new RaylibShell(log, () => 144);
        shell.SetFrameRate(30);

        shell.SetFramePacing(refreshesPerFrame);

        Assert.Equal(30, shell.ChosenFrameRate);
        Assert.Equal(refreshesPerFrame, shell.RequestedPacing);
    }

    [Theory]
    [InlineData(0, 144, 144)]   // the display's refresh, the first choice
    [InlineData(30, 144, 30)]
    [InlineData(60, 144, 60)]
    [InlineData(45, 144, 144)]  // a rate not offered falls back to the refresh
    [InlineData(144, 60, 60)]   // a save moved from a faster screen
    [InlineData(0, 0, 60)]      // a display that does not say
    public void A_stored_frame_rate_means_one_of_the_offered_choices(int stored, int refresh, int expected)
    {
        using var dir = new TempDataDir();
        using var log = new DesktopLog(dir.Path);
        var shell = new RaylibShell(log, () => refresh);

        shell.SetFrameRate(stored);

        Assert.Equal(expected, shell.ChosenFrameRate);
        Assert.Contains(expected, FramePacing.Choices(refresh));
    }
}
