/*
 * Tests the desktop's web client, its notifications and its default online settings without
 * leaving the machine. Web requests go to listeners opened on a free loopback port, and the tests
 * poll each request until it is done, then read its result. Notifications get a start callback
 * that records the process description instead of launching anything. The settings test loads an
 * empty data folder and inspects the online settings made from it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Desktop.Online;

namespace Brimhollow.Desktop.Tests.Online;

public sealed class DesktopOnlineTests
{
    /// <summary>
    /// Polls every 10 ms and gives up after the given seconds. IsDone is read once more at the end,
    /// so a request that finishes right at the limit still counts.
    /// </summary>
    private static async Task<bool> Done(Brimhollow.Engine.Platform.WebRequest request, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed.TotalSeconds < seconds) await Task.Delay(10);
        return request.IsDone;
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener is stopped before
    /// returning, so a connection to that port is refused unless the caller opens something there.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public async Task A_post_sends_the_bytes_and_a_get_returns_the_body_or_fails_on_an_error_status()
    {
        var port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        byte[]? received = null;
        var serving = Task.Run(async () =>
        {
            // Three matches the requests made below: one upload and two gets. With a higher count,
            // awaiting the task at the end would hang.
            for (var i = 0; i < 3; i++)
            {
                var c = await listener.GetContextAsync();
                if (c.Request.HttpMethod == "POST")
                {
                    using var ms = new MemoryStream();
                    await c.Request.InputStream.CopyToAsync(ms);
                    // Stored before the response is closed, so the bytes are in place by the time
                    // the client sees its upload finish.
                    received = ms.ToArray();
                    c.Response.StatusCode = 200;
                }
                else if (c.Request.Url!.AbsolutePath == "/missing") c.Response.StatusCode = 404;
                else
                {
                    var body = "ann;5;5;"u8.ToArray();
                    await c.Response.OutputStream.WriteAsync(body);
                }
                c.Response.Close();
            }
        });
        using var web = new HttpWebClient();
        // 0 and 255 are included because a detour through text could alter them; 255 never occurs
        // in valid UTF-8.
        var upload = web.Upload($"http://127.0.0.1:{port}/save?tag=a", new byte[] { 1, 2, 0, 255 });
        Assert.True(await Done(upload, 10));
        Assert.True(upload.Succeeded, upload.Error);
        Assert.Equal(new byte[] { 1, 2, 0, 255 }, received);

        var get = web.Get($"http://127.0.0.1:{port}/list");
        Assert.True(await Done(get, 10));
        Assert.True(get.Succeeded);
        Assert.Equal("ann;5;5;", get.Text);

        var missing = web.Get($"http://127.0.0.1:{port}/missing");
        Assert.True(await Done(missing, 10));
        Assert.False(missing.Succeeded);
        Assert.StartsWith("404", missing.Error);
        Assert.Empty(missing.Data);
        // Awaiting the server task brings out any exception thrown in it.
        await serving;
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("silent")]
    [InlineData("not a web address")]
    public async Task A_host_that_refuses_or_never_answers_fails_within_the_timeout(string kind)
    {
        var port = FreePort();
        TcpListener? silent = null;
        // The system completes connections to this listener, but nothing answers them, so only the
        // client's timeout can end the request. In the refused case the port stays closed.
        if (kind == "silent") { silent = new TcpListener(IPAddress.Loopback, port); silent.Start(); }
        try
        {
            using var web = new HttpWebClient(timeout: TimeSpan.FromSeconds(1));
            var request = web.Get(kind == "not a web address" ? "file:///etc/passwd" : $"http://127.0.0.1:{port}/x");
            // Five seconds leaves room above the client's one-second timeout, so a request that
            // ignored the timeout would fail here.
            Assert.True(await Done(request, 5), kind);
            Assert.False(request.Succeeded);
        }
        finally { silent?.Stop(); }
    }

    [Fact]
    public void A_notification_goes_to_the_command_as_separate_arguments_and_cancelling_drops_what_waits()
    {
        var started = new List<ProcessStartInfo>();
        // The list is locked here and in the polling loop because the callback may run on another
        // thread than the test.
        using var notes = new DesktopNotifications(command: "/usr/bin/notify-send", start: i => { lock (started) started.Add(i); });
        notes.RegisterChannel("reminder_channel1", "Reminders", "Reminder notifications");
        // The title starts with a dash and holds shell syntax, so it would show up changed if it
        // were read as an option or passed through a shell.
        notes.Schedule("reminder_channel1", "-rf title; $(x)", "Cash Desk is FULL! Collect : + $1,250", TimeSpan.FromMilliseconds(50));
        // Due after 30 seconds, well past the five-second wait below, so it is the one
        // notification still pending when the first has started.
        notes.Schedule("game_channel0", "later", "later", TimeSpan.FromSeconds(30));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 5) { lock (started) if (started.Count > 0) break; Thread.Sleep(10); }

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", info.FileName);
        // The "--" ends the options, so the title's leading dash is taken as text. The category is
        // the name registered for the channel, "Reminders", not its id.
        Assert.Equal(new[] { "--app-name=Brimhollow", "--category=Reminders", "--", "-rf title; $(x)", "Cash Desk is FULL! Collect : + $1,250" }, info.ArgumentList);
        Assert.Equal(1, notes.Pending);
        notes.CancelAll();
        Assert.Equal(0, notes.Pending);
    }

    [Fact]
    public void Without_a_notification_command_nothing_is_scheduled()
    {
        using var notes = new DesktopNotifications(commandName: "brimhollow-no-such-notifier", start: _ => throw new InvalidOperationException());
        Assert.Null(notes.Command);
        // The delay is zero, yet nothing is queued or started, because no command was found.
        notes.Schedule("game_channel0", "t", "b", TimeSpan.Zero);
        Assert.Equal(0, notes.Pending);
    }

    [Fact]
    public void The_shipped_defaults_name_no_host_and_no_secret_and_the_vouchers_reach_the_game()
    {
        using var dir = new TempDataDir();
        // The lookup answers null for every name, so the result rests on the defaults and the
        // empty folder.
        var online = DesktopSettings.Load(dir.Path, _ => null, out _).ToOnline();
        Assert.Null(online.BaseAddress);
        Assert.False(online.LeaderboardConfigured);
        Assert.Contains(online.Vouchers, v => v.IsPair && v.Crystals == 100);
        Assert.Contains(online.Vouchers, v => !v.IsPair);
    }
}
