/*
 * Tests a timed sponsor break, from the request made to SponsorBreakVideo to the answer passed to
 * its callback. Break installs the video as the host's ad service and builds the overlay that
 * shows the countdown and the skip button. Answers arrive as frames run, so each request must be
 * followed by frames before its result is checked.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class SponsorBreakTests
{
    private static (HeadlessHost Host, SponsorBreakVideo Video, SponsorBreakOverlay Overlay) Break(double seconds = 3)
    {
        var video = new SponsorBreakVideo(seconds);
        var services = PlatformServices.Headless();
        var host = new HeadlessHost(new PlatformServices
        {
            SaveStore = services.SaveStore,
            Audio = services.Audio,
            Input = services.Input,
            Shell = services.Shell,
            Ads = video,
        });
        SponsorBreakOverlay overlay;
        using (host.World.Building()) overlay = SponsorBreakOverlay.Build(host.World, 50);
        // Pending starts are flushed and one frame is run, so the overlay is ready before a test
        // calls Show.
        host.World.FlushStarts();
        host.Frame();
        return (host, video, overlay);
    }

    [Fact]
    public void A_break_that_runs_to_the_end_reports_completed_on_a_later_frame()
    {
        var (host, video, overlay) = Break(3);
        using var _ = host;
        bool? answer = null;
        video.Show(ok => answer = ok);
        Assert.Null(answer);   // never from inside the request
        host.Frame();
        Assert.True(overlay.Screen!.ActiveSelf);
        Assert.Equal("3", overlay.Countdown!.Text);
        // Of the 3 seconds, 2.5 leave the break running; another 0.6 makes 3.1 and passes the end.
        host.RunFor(2.5);
        Assert.Null(answer);
        host.RunFor(0.6);
        Assert.True(answer);
        Assert.False(overlay.Screen.ActiveSelf);
    }

    [Fact]
    public void Skipping_reports_not_completed_and_a_second_request_meanwhile_is_refused()
    {
        var (host, video, overlay) = Break(5);
        using var _ = host;
        bool? first = null, second = null;
        video.Show(ok => first = ok);
        host.Frame();
        video.Show(ok => second = ok);
        host.Frame();
        Assert.False(second);
        // The refused request gets its own false, while the running break keeps its callback
        // unanswered.
        Assert.Null(first);
        host.Tap(overlay.Skip!.GameObject);
        host.Frame();
        Assert.False(first);
        Assert.False(overlay.Screen!.ActiveSelf);

        bool? third = null;   // the next one shows again
        video.Show(ok => third = ok);
        host.RunFor(5.2);
        Assert.True(third);
    }

    [Fact]
    public void The_consent_call_is_kept()
    {
        var video = new SponsorBreakVideo(1);
        // Null means that Initialize has not been called yet, which differs from a consent of
        // false.
        Assert.Null(video.Consent);
        video.Initialize(true);
        Assert.True(video.Consent);
    }
}
