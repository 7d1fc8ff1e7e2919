using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

// Load and attack on the service over loopback, each phase with its goal; exits 1 when one is missed.
//   1. load: mixed requests (uploads, downloads, score posts, list reads) from concurrent clients, then
//      a check that nothing was lost (goal: no errors, nothing lost, p99 under 50 ms in the full run);
//   2. attack: malformed requests (bad tags, oversized and chunked bodies, broken and repeated keys,
//      wrong hashes, SQL metacharacters and NUL, bytes that are not UTF-8, slow senders) (goal: every
//      one answered 4xx, no row written);
//   3. walk: wrong PINs of one username until refused, on one instance and, on PostgreSQL, on three
//      sharing the database (goal: exactly the allowance of 10);
//   4. kill: the service killed during an upload burst and restarted (goal: every acknowledged upload
//      reads back byte for byte).
//   dotnet run -c Release --project bench/Brimhollow.Bench.Server -- [--db postgres://...] [--requests N] [--clients N] [--attack N] [--quick]
// --quick is the short version CI runs. The service runs as other processes on ports the system picks,
// on a database made for this run: a SQLite file in a temporary folder, or with --db a new database on
// that PostgreSQL cluster, dropped at the end.

var requests = 20_000;
var clients = 64;
var attacks = 2_000;
var quick = false;
var timeLimit = TimeSpan.FromSeconds(120);
string? cluster = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--requests": requests = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--attack": attacks = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": timeLimit = TimeSpan.FromSeconds(double.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--db": cluster = args[++i]; break;
        case "--quick": quick = true; requests = 1_000; clients = 16; attacks = 200; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

const string secret = "5550001112223334445556667778889";
var folder = Directory.CreateTempSubdirectory("brimhollow-bench-server-").FullName;
await using var database = await BenchDatabase.CreateAsync(cluster, folder);
Process service;
Uri address;
try { service = StartService(folder, database.Address, secret, out address); }
catch (Exception e) when (e is InvalidOperationException or TimeoutException)
{
    Console.Error.WriteLine(e.Message);
    Directory.Delete(folder, recursive: true);
    return 2;
}
var services = new List<Process> { service };
try
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromSeconds(30),
    };
    Console.WriteLine($"service on {address} storing in {database.Describe}; {requests} requests from {clients} clients");

    // Warm-up: the same mix at a small scale, not counted, so the figures are of a running service.
    var warmUp = new Load(http, secret, clients, requests / 20, idBase: 1_000_000);
    await warmUp.RunAsync(TimeSpan.FromSeconds(60));

    var load = new Load(http, secret, clients, requests, idBase: 0);
    service.Refresh();
    var serviceCpu = service.TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    var finished = await load.RunAsync(timeLimit);
    var seconds = clock.Elapsed.TotalSeconds;
    service.Refresh();
    serviceCpu = service.TotalProcessorTime - serviceCpu;
    var lost = await load.VerifyAsync(warmUp);

    Console.WriteLine($"requests     {load.Done}{(finished ? "" : $" (stopped at the {timeLimit.TotalSeconds:0} s limit)")}");
    Console.WriteLine($"throughput   {load.Done / seconds:0} requests/s over {seconds:0.00} s");
    Console.WriteLine($"latency      p50 {load.Percentile(null, 50):0.00} ms, p99 {load.Percentile(null, 99):0.00} ms, max {load.Percentile(null, 100):0.00} ms");
    foreach (var kind in Enum.GetValues<Kind>())
        Console.WriteLine($"  {kind,-10} {load.Count(kind),6} requests, p50 {load.Percentile(kind, 50):0.00} ms, p99 {load.Percentile(kind, 99):0.00} ms");
    Console.WriteLine($"service CPU  {serviceCpu.TotalSeconds:0.00} s, {serviceCpu.TotalMicroseconds / Math.Max(load.Done, 1):0} µs per request {(File.Exists("/proc/loadavg") ? $" (machine load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]})" : "")}");
    Console.WriteLine($"errors       {load.Errors}");
    Console.WriteLine($"lost         {lost} (saves or scores that did not read back as last written)");
    var p99 = load.Percentile(null, 99);
    var ok = Goal("load", load.Errors == 0 && lost == 0 && finished && (quick || p99 < 50), $"errors 0, lost 0{(quick ? "" : ", p99 under 50 ms")}");

    // 2. Attack.
    var rowsBefore = await database.RowsAsync();
    var attack = await Attack.RunAsync(address, attacks, secret);
    var written = await database.RowsAsync() - rowsBefore;
    Console.WriteLine($"attack       {attack.Sent} malformed requests: {attack.Refused} answered 4xx, {attack.Other.Count} otherwise{(attack.Other.Count > 0 ? " (" + string.Join(", ", attack.Other.Take(5)) + ")" : "")}; rows written {written}");
    ok &= Goal("attack", attack.Other.Count == 0 && written == 0, "every malformed request answered 4xx, no row written");

    // 3. Walk.
    var walkOne = await Walk.RunAsync([address], "walkerone");
    Console.WriteLine($"walk         one instance: {walkOne} wrong PINs answered before the first refusal");
    ok &= Goal("walk, one instance", walkOne == 10, "exactly 10");
    if (database.IsPostgres)
    {
        for (var i = 0; i < 2; i++) services.Add(StartService(folder, database.Address, secret, out var more));
        var addresses = new List<Uri> { address };
        foreach (var extra in services.Skip(1)) addresses.Add(ServiceAddresses[extra]);
        var walkThree = await Walk.RunAsync(addresses, "walkerthree");
        Console.WriteLine($"walk         three instances on one database: {walkThree} wrong PINs answered before the first refusal");
        ok &= Goal("walk, three instances", walkThree == 10, "exactly 10");
    }

    // 4. Kill during an upload burst, then restart.
    var acknowledged = await Burst.RunAsync(address, clients, service);
    foreach (var s in services) { if (!s.HasExited) s.Kill(entireProcessTree: true); s.WaitForExit(); }
    services.Clear();
    service = StartService(folder, database.Address, secret, out address);
    services.Add(service);
    var missing = await Burst.VerifyAsync(address, acknowledged);
    Console.WriteLine($"kill         {acknowledged.Count} uploads acknowledged before the kill, {missing} missing or different after the restart");
    ok &= Goal("kill", missing == 0 && acknowledged.Count > 0, "every acknowledged upload back byte for byte");
    return ok ? 0 : 1;
}
finally
{
    foreach (var s in services)
    {
        if (!s.HasExited) s.Kill(entireProcessTree: true);
        s.WaitForExit();
    }
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}

static bool Goal(string phase, bool met, string goal)
{
    Console.WriteLine($"goal         {phase}: {(met ? "met" : "MISSED")} ({goal})");
    return met;
}

static Process StartService(string folder, string db, string secret, out Uri address)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Brimhollow.Server.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", folder, "--db", db })
        info.ArgumentList.Add(a);
    info.Environment["BRIMHOLLOW_LEADERBOARD_SECRET"] = secret;
    var process = Process.Start(info)!;
    process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("service: " + e.Data); };
    process.BeginErrorReadLine();
    var deadline = DateTime.UtcNow.AddSeconds(30);
    while (DateTime.UtcNow < deadline)
    {
        var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the service stopped before listening");
        var match = Regex.Match(line, @"Now listening on: (http://127\.0\.0\.1:\d+)");
        if (match.Success)
        {
            address = new Uri(match.Groups[1].Value);
            ServiceAddresses[process] = address;
            // Keep reading so the service never blocks on a full pipe.
            _ = Task.Run(() => { while (process.StandardOutput.ReadLine() is not null) { } });
            return process;
        }
    }
    process.Kill(entireProcessTree: true);
    throw new TimeoutException("the service did not start listening");
}

enum Kind { Upload, Download, Score, List }

partial class Program
{
    public static readonly Dictionary<Process, Uri> ServiceAddresses = new();
}

/// <summary>
/// Each client owns its own tags and player ids, so what it last wrote is what it must read back;
/// the requests of one client are sequential, the clients run at once.
/// </summary>
sealed class Load(HttpClient http, string secret, int clients, int total, long idBase)
{
    private const int TagsPerClient = 16;
    private const int PlayersPerClient = 16;
    private const int SaveBytes = 16 * 1024;

    private readonly long[] latencyTicks = new long[total];
    private readonly Kind[] kinds = new Kind[total];
    private readonly Dictionary<string, byte[]> lastSave = new();
    private readonly Dictionary<long, (string Name, double Score, string Text)> lastScore = new();
    private int next = -1;
    private int errors;

    public int Done { get; private set; }
    public int Errors => errors;

    public async Task<bool> RunAsync(TimeSpan limit)
    {
        using var stop = new CancellationTokenSource(limit);
        var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(() => Client(c, stop.Token))).ToArray();
        await Task.WhenAll(tasks);
        Done = Math.Min(next + 1, total);
        return !stop.IsCancellationRequested;
    }

    private async Task Client(int client, CancellationToken stop)
    {
        var random = new Random(client + (int)idBase);
        var mine = new Dictionary<string, byte[]>();
        var scores = new Dictionary<long, (string, double, string)>();
        while (!stop.IsCancellationRequested)
        {
            var index = Interlocked.Increment(ref next);
            if (index >= total) break;
            var roll = random.Next(100);
            // A quarter uploads, a third downloads of a tag already uploaded, a fifth score posts, the rest list reads.
            var kind = roll < 25 || mine.Count == 0 && roll < 60 ? Kind.Upload : roll < 60 ? Kind.Download : roll < 80 ? Kind.Score : Kind.List;
            kinds[index] = kind;
            var started = Stopwatch.GetTimestamp();
            var ok = false;
            try
            {
                switch (kind)
                {
                    case Kind.Upload:
                        {
                            var tag = $"bench{idBase + client}x{random.Next(TagsPerClient)}pin1";
                            var data = new byte[SaveBytes];
                            random.NextBytes(data);
                            using var response = await http.PostAsync(SaveUrl(tag), new ByteArrayContent(data), stop);
                            ok = response.StatusCode == HttpStatusCode.OK;
                            if (ok) mine[tag] = data;
                            break;
                        }
                    case Kind.Download:
                        {
                            var tag = mine.Keys.ElementAt(random.Next(mine.Count));
                            using var response = await http.GetAsync(SaveUrl(tag), stop);
                            ok = response.StatusCode == HttpStatusCode.OK && (await response.Content.ReadAsByteArrayAsync(stop)).AsSpan().SequenceEqual(mine[tag]);
                            break;
                        }
                    case Kind.Score:
                        {
                            var id = (idBase + client) * PlayersPerClient + random.Next(PlayersPerClient);
                            var score = Math.Round(random.NextDouble() * 1e9, 1);
                            var scoreText = score.ToString(CultureInfo.InvariantCulture);
                            var shortText = Brimhollow.Contract.LeaderboardWire.ShortForm(score);
                            var name = "Player " + id;
                            var hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name + scoreText + shortText + secret)));
                            using var response = await http.GetAsync(
                                $"/QuenlinCloud/data/addscore.php?uniqueID={id}&name={WebUtility.UrlEncode(name)}&score={scoreText}&scorestring={Uri.EscapeDataString(shortText)}&hash={hash}", stop);
                            ok = response.StatusCode == HttpStatusCode.OK;
                            if (ok) scores[id] = (name, score, shortText);
                            break;
                        }
                    case Kind.List:
                        {
                            using var response = await http.GetAsync("/QuenlinCloud/data/display.php", stop);
                            ok = response.StatusCode == HttpStatusCode.OK && (await response.Content.ReadAsStringAsync(stop)).Length >= 0;
                            break;
                        }
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                if (stop.IsCancellationRequested) break;
            }
            latencyTicks[index] = Stopwatch.GetTimestamp() - started;
            if (!ok) Interlocked.Increment(ref errors);
        }
        lock (lastSave)
        {
            foreach (var (tag, data) in mine) lastSave[tag] = data;
            foreach (var (id, score) in scores) lastScore[id] = score;
        }
    }

    private static string SaveUrl(string tag) => $"/BrimhollowCloud/save?webfilename=SaveData.sav&tag={tag}";

    /// <summary>Reads every save back and compares the list with the best of the last posted scores.</summary>
    public async Task<int> VerifyAsync(Load earlier)
    {
        var lost = 0;
        foreach (var (tag, data) in lastSave)
        {
            using var response = await http.GetAsync(SaveUrl(tag));
            if (response.StatusCode != HttpStatusCode.OK || !(await response.Content.ReadAsByteArrayAsync()).AsSpan().SequenceEqual(data)) lost++;
        }
        var expected = lastScore.Values.Concat(earlier.lastScore.Values).OrderByDescending(s => s.Score).Take(100)
            .Select(s => $"{s.Name};{s.Score.ToString("G15", CultureInfo.InvariantCulture)};{s.Text};");
        var body = await http.GetStringAsync("/QuenlinCloud/data/display.php");
        var shown = body.Split(';');
        var wanted = string.Concat(expected).Split(';');
        lost += wanted.Zip(shown).Count(pair => pair.First != pair.Second) + Math.Abs(wanted.Length - shown.Length);
        return lost;
    }

    public int Count(Kind kind) => kinds.AsSpan(0, Done).Count(kind);

    public double Percentile(Kind? kind, double percent)
    {
        var values = new List<long>(Done);
        for (var i = 0; i < Done; i++)
            if (kind is null || kinds[i] == kind) values.Add(latencyTicks[i]);
        if (values.Count == 0) return 0;
        values.Sort();
        var at = (int)Math.Ceiling(percent / 100 * values.Count) - 1;
        return values[Math.Clamp(at, 0, values.Count - 1)] * 1000.0 / Stopwatch.Frequency;
    }
}
