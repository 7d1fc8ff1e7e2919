/*
 * Starts the server as a child process and gives tests an HttpClient aimed at it. StartInfo
 * prepares the command line and environment; StartAsync then waits for the service to listen, or
 * RunToExitAsync waits for it to end. In a started service, both output streams pass through Take,
 * which stores each line for Output and completes the listening task when the address appears.
 * Address and Http are set only after that, so they are usable once StartAsync has returned.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Brimhollow.Server.Tests;

/// <summary>
/// The real service as its own process on a loopback port the system picks, over a database the
/// test owns. Stopping kills the process outright, so a restart also shows what a crash keeps.
/// </summary>
public sealed partial class Service : IAsyncDisposable
{
    public const string Secret = "4839201746352819047362518390475";

    private readonly Process process;
    private readonly StringBuilder output = new();
    /// <summary>
    /// Completed from process callbacks. The option keeps the code that awaits it from running
    /// inside the callback and holding up the output reader.
    /// </summary>
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private Service(Process process)
    {
        this.process = process;
    }

    public Uri Address { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    /// <summary>Everything the process printed so far, both streams.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    /// <summary>
    /// A null db leaves out --db, and a null secret starts the service with no secret in its
    /// environment.
    /// </summary>
    public static ProcessStartInfo StartInfo(string dataDir, string? db, string? secret = Secret)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimhollow.Server.dll"));
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add("http://127.0.0.1:0");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        if (db is not null)
        {
            info.ArgumentList.Add("--db");
            info.ArgumentList.Add(db);
        }
        // The child inherits the environment of the test run, so values set on the machine are
        // removed or overwritten; otherwise they could decide which database or secret is used.
        info.Environment.Remove("BRIMHOLLOW_SERVER_DB");
        if (secret is null) info.Environment.Remove("BRIMHOLLOW_LEADERBOARD_SECRET");
        else info.Environment["BRIMHOLLOW_LEADERBOARD_SECRET"] = secret;
        return info;
    }

    public static async Task<Service> StartAsync(ProcessStartInfo info)
    {
        var service = new Service(Process.Start(info)!);
        service.process.OutputDataReceived += (_, e) => service.Take(e.Data);
        service.process.ErrorDataReceived += (_, e) => service.Take(e.Data);
        service.process.BeginOutputReadLine();
        service.process.BeginErrorReadLine();
        service.process.EnableRaisingEvents = true;
        // An early exit fails the start at once, with the output as the reason, instead of after
        // 30 s. Once the address has been seen, TrySetException has no effect, so a later kill
        // changes nothing.
        service.process.Exited += (_, _) =>
            service.listening.TrySetException(new InvalidOperationException("the service stopped:\n" + service.Output));

        var ready = await Task.WhenAny(service.listening.Task, Task.Delay(TimeSpan.FromSeconds(30)));
        // Reached only on a timeout. If the process ended early, the listening task is the one
        // that finished, and awaiting it below throws.
        if (ready != service.listening.Task)
        {
            await service.DisposeAsync();
            throw new TimeoutException("the service did not start listening:\n" + service.Output);
        }
        service.Address = await service.listening.Task;
        service.Http = new HttpClient { BaseAddress = service.Address, Timeout = TimeSpan.FromSeconds(30) };
        return service;
    }

    private void Take(string? line)
    {
        // A null line marks the end of a stream.
        if (line is null) return;
        // The two streams report on their own threads, and StringBuilder does not allow concurrent
        // use.
        lock (output) output.AppendLine(line);
        var match = ListeningLine().Match(line);
        if (match.Success) listening.TrySetResult(new Uri(match.Groups[1].Value));
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    public async ValueTask DisposeAsync()
    {
        // Http is still null when a start times out and disposes the service.
        Http?.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }

    /// <summary>Runs the service to its end, for starts that must fail.</summary>
    public static async Task<(int Code, string Output)> RunToExitAsync(ProcessStartInfo info, TimeSpan? limitTime = null)
    {
        using var process = Process.Start(info)!;
        // Both streams are drained while the process runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe it writes to is full.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(limitTime ?? TimeSpan.FromSeconds(30));
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the service kept running");
        }
        return (process.ExitCode, await stdout + await stderr);
    }
}
