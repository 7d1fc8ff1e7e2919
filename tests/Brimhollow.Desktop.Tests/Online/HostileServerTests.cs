/*
 * Drives the real web client of a headless game against a loopback TCP server that answers every
 * connection with one raw HTTP behaviour. Each test takes a kind by name, `Behaviour` turns it
 * into a delegate, and `HostileServer` reads the request and hands the socket to that delegate.
 * The test then taps a button, pumps frames until the panel settles, and compares the reported
 * problem with the one expected. The client's two-second timeout is what ends the answers that
 * never finish, and the wall-clock limits on the pumps turn a hang into a failed assertion.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brimhollow.Desktop.Online;
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Player = Brimhollow.Desktop.Tests.Online.ServiceEndToEndTests.Game;

namespace Brimhollow.Desktop.Tests.Online;

/// <summary>
/// The game's real web client against a server that means harm: whatever it answers, the local save stays
/// byte for byte, the game neither hangs nor crashes, and the player is told what went wrong.
/// </summary>
public sealed class HostileServerTests
{
    /// <summary>Answers every request on a loopback port in one way, chosen per test.</summary>
    private sealed class HostileServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so tests can run side by side. The number
        /// exists only after `Start`, which is why `Authority` is read from a constructed server.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly Func<NetworkStream, CancellationToken, Task> answer;

        public HostileServer(Func<NetworkStream, CancellationToken, Task> answer)
        {
            this.answer = answer;
            listener.Start();
            _ = Task.Run(Serve);
        }

        public string Authority => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

        private async Task Serve()
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                // Disposal ends the loop here: the cancelled token, the stopped listener or the
                // disposed source each surface as one of the exceptions caught below.
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                // Each connection gets its own task, so an answer that never ends does not keep
                // the next request from being accepted.
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        try
                        {
                            // The request is consumed before answering, because closing a socket
                            // with unread input can reset the connection and the client would then
                            // see a network error instead of the intended answer.
                            await ReadHead(stream, stop.Token);
                            await answer(stream, stop.Token);
                        }
                        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException) { }
                    }
                });
            }
        }

        /// <summary>Reads the request line and headers, and a body of the declared length.</summary>
        private static async Task ReadHead(NetworkStream stream, CancellationToken cancel)
        {
            // Reads one byte at a time so that nothing after the blank line is swallowed; the body
            // loop below can then count from exactly the first body byte. A closed connection also
            // ends the loop.
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, cancel) == 1) head.Append((char)one[0]);
            var length = head.ToString().Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
            // "Content-Length: 12" splits at the colon and trims to 12. Without the header there
            // is no body to wait for.
            var left = length == null ? 0 : int.Parse(length.Split(":")[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var buffer = new byte[16384];
            while (left > 0)
            {
                var read = await stream.ReadAsync(buffer.AsMemory(0, Math.Min(left, buffer.Length)), cancel);
                if (read == 0) break;
                left -= read;
            }
        }

        public void Dispose()
        {
            // Cancelling comes first, so pending accepts, writes and delays wake up. The
            // connection tasks are not awaited; one that touches the disposed source ends through
            // its own catch.
            stop.Cancel();
            listener.Stop();
            stop.Dispose();
        }
    }

    /// <summary>
    /// Builds a complete, well-formed answer. Extra `headers` must each end in a line break,
    /// because the blank line that closes the head follows them directly. The connection is closed
    /// since the server handles one request per connection.
    /// </summary>
    private static Func<NetworkStream, CancellationToken, Task> Reply(string status, byte[] body, string headers = "") => async (stream, cancel) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{headers}\r\n"), cancel);
        await stream.WriteAsync(body, cancel);
    };

    /// <summary>A copy whose checksum is right and whose values the game must refuse.</summary>
    private static byte[] AbsurdCopy()
    {
        var entries = new[] { SaveEntry.OfInt("CRYSTAL", -5), SaveEntry.OfString("Para", "NaN"), SaveEntry.OfInt(SavedValues.FirstRunDone.Key, 1) };
        // Proves that the check refuses the first entry; otherwise this case could pass without
        // testing any refusal by value.
        Assert.NotNull(SavedValues.Check(entries[0]));
        return SaveFileFormat.Encode(0, entries);
    }

    public static TheoryData<string> Kinds => new() { "redirect", "huge body", "endless body", "slow body", "garbage", "absurd copy", "server error", "held back" };

    /// <summary>
    /// "held back" has no arm of its own and takes the default, 429, as would any misspelt kind.
    /// The huge body is 20 &lt;&lt; 20 bytes, or 20 MiB, with an honest length.
    /// </summary>
    private static Func<NetworkStream, CancellationToken, Task> Behaviour(string kind) => kind switch
    {
        "redirect" => Reply("302 Found", [], "Location: http://198.51.100.1/steal\r\n"),
        "huge body" => Reply("200 OK", new byte[20 << 20]),
        "endless body" => async (stream, cancel) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray(), cancel);
            // The size line is hexadecimal: 10000 is 65,536, matching the count of characters
            // after it. The zero-size chunk that would end the body is never sent.
            var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('x', 0x10000) + "\r\n");
            while (!cancel.IsCancellationRequested) await stream.WriteAsync(chunk, cancel);
        }
        ,
        "slow body" => async (stream, cancel) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n"u8.ToArray(), cancel);
            // One byte each 200 ms would need 20,000 seconds for the promised 100,000 bytes. Since
            // data keeps arriving, only a limit on the whole request ends this, not one on
            // silence.
            while (!cancel.IsCancellationRequested)
            {
                await stream.WriteAsync("x"u8.ToArray(), cancel);
                await Task.Delay(200, cancel);
            }
        }
        ,
        "garbage" => Reply("200 OK", Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7919 % 251)).ToArray()),
        "absurd copy" => Reply("200 OK", AbsurdCopy()),
        "server error" => Reply("500 Internal Server Error", "boom"u8.ToArray()),
        _ => Reply("429 Too Many Requests", "wait"u8.ToArray(), "Retry-After: 30\r\n"),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hostile_download_leaves_the_save_byte_for_byte_and_tells_the_player(string kind)
    {
        using var root = new TempDataDir();
        using var server = new HostileServer(Behaviour(kind));
        var online = new OnlineSettings { WebHost = server.Authority, WebScheme = "http", LeaderboardSecret = "1" };
        using var web = new HttpWebClient(timeout: TimeSpan.FromSeconds(2));
        using var game = Player.Start(root.Path, web, online, ("Para", "777"), ("CRYSTAL", "12"));
        // Stops game time so that the frames played while waiting do not move the saved values on;
        // a changed byte then points at the download.
        game.Host.World.Time.TimeScale = 0;
        var cloud = game.OpenCloud();
        cloud.Username!.Text = "anna";
        cloud.Pin!.Text = "1234";
        // Plays the typed text in and writes the save before the snapshot, so changes made by
        // these steps are already in `before`.
        game.Host.Frame();
        game.Flush();
        var before = File.ReadAllBytes(Path.Combine(root.Path, FileSaveStore.FileName));

        var clock = Stopwatch.StartNew();
        game.Host.Tap(cloud.DownloadButton!.GameObject);
        Assert.True(game.Pump(() => cloud.Wrong!.ActiveSelf, 20), kind);
        var waited = clock.Elapsed;
        // Plays on after the message and flushes again, to catch a scene change or a save write
        // that comes late.
        game.Host.RunFor(2);
        game.Flush();

        Assert.Equal(SceneCatalog.StoreSceneName(1), game.Host.World.ActiveSceneName);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(root.Path, FileSaveStore.FileName)));
        // Both damaged kinds arrive as 200 and fail only when the copy is read. The redirect is
        // reported as refused rather than followed, and bodies that are too big, too slow or never
        // end count as unreachable, like a 500.
        var expected = kind switch
        {
            "garbage" or "absurd copy" => OnlineProblem.DamagedCopy,
            "redirect" => OnlineProblem.Refused,
            "held back" => OnlineProblem.HeldBack,
            _ => OnlineProblem.Unreachable,
        };
        Assert.Equal(expected, cloud.Problem);
        Assert.Equal(OnlineProblems.Text(game.Host.World.Store.Texts, expected), cloud.WrongText!.Text);
        Assert.True(waited < TimeSpan.FromSeconds(10), $"{kind}: told after {waited.TotalSeconds:0.0} s");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_hostile_leaders_list_never_hangs_the_panel_and_the_close_button_still_works(string kind)
    {
        using var root = new TempDataDir();
        using var server = new HostileServer(Behaviour(kind));
        var online = new OnlineSettings { WebHost = server.Authority, WebScheme = "http", LeaderboardSecret = "1" };
        using var web = new HttpWebClient(timeout: TimeSpan.FromSeconds(2));
        using var game = Player.Start(root.Path, web, online, ("PlayerName", "Anna"), ("Playerid", "5"));

        game.OpenLeaders();
        var board = game.Buttons.Leaderboard!.GetComponent<LeaderboardPanel>()!;
        Assert.True(game.Pump(() => !board.Loading, 20), kind);
        Assert.InRange(board.Rows!.Children.Count, 0, 100);
        // Text of any kind is a list (of at most a hundred rows); anything else is named.
        var expected = kind switch
        {
            "garbage" or "absurd copy" => (OnlineProblem?)null,
            "redirect" or "held back" => OnlineProblem.Refused,
            _ => OnlineProblem.Unreachable,
        };
        Assert.Equal(expected, board.Problem);
        game.CloseLeaders();

        // The session's flag must clear after a failed load too, not just after a good one.
        Assert.False(game.Host.World.Store.Session.PanelOpen, kind);
    }
}
