using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Brimhollow.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

/// <summary>The database of one run: a new SQLite file, or a new database on the given PostgreSQL cluster, dropped at the end.</summary>
sealed class BenchDatabase : IAsyncDisposable
{
    private readonly string? adminConnection;
    private readonly string? name;

    private BenchDatabase(string address, string? adminConnection, string? name)
    {
        Address = address;
        this.adminConnection = adminConnection;
        this.name = name;
    }

    /// <summary>The value of the service's --db.</summary>
    public string Address { get; }
    public bool IsPostgres => name != null;
    public string Describe => IsPostgres ? $"PostgreSQL (database {name}, made for this run)" : "SQLite (a new file)";

    public static async Task<BenchDatabase> CreateAsync(string? cluster, string folder)
    {
        if (cluster == null) return new BenchDatabase(Path.Combine(folder, "bench.db"), null, null);
        var admin = PostgresStore.ConnectionStringFromUrl(cluster);
        var name = "brimhollow_bench_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new BenchDatabase(new UriBuilder(cluster) { Path = "/" + name }.Uri.ToString(), admin, name);
    }

    /// <summary>Rows of saves and scores together.</summary>
    public async Task<long> RowsAsync()
    {
        const string sql = "SELECT (SELECT COUNT(*) FROM cloud_saves) + (SELECT COUNT(*) FROM scores)";
        if (!IsPostgres)
        {
            await using var lite = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Address, Pooling = false }.ToString());
            await lite.OpenAsync();
            await using var count = lite.CreateCommand();
            count.CommandText = sql;
            return Convert.ToInt64(await count.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        }
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(adminConnection) { Database = name, Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    public async ValueTask DisposeAsync()
    {
        if (!IsPostgres) return;
        await using var connection = new NpgsqlConnection(adminConnection);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>Malformed requests of every kind, sent as raw bytes so nothing is tidied on the way.</summary>
static class Attack
{
    public sealed record Result(int Sent, int Refused, List<string> Other);

    private const string Save = "/BrimhollowCloud/save?webfilename=SaveData.sav&tag=";
    private const string Post = "/QuenlinCloud/data/addscore.php?";

    private static string Sign(string name, string score, string text, string secret) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name + score + text + secret)));

    /// <summary>The kinds, each a name and the raw request it sends (one of them slow).</summary>
    private static (string Kind, Func<int, byte[]> Request, bool Slow)[] Kinds(string secret) =>
    [
        ("tag with a space", i => Get(Save + $"atk%20{i}1234"), false),
        ("tag with a control", i => Get(Save + $"atk%01{i}1234"), false),
        ("tag too long", i => Get(Save + new string('a', 61 + i % 50) + "1234"), false),
        ("tag of a PIN only", i => Get(Save + "1234"), false),
        ("lone surrogate", i => Get(Save + $"atk{i}%ED%A0%80123"), false),
        ("not UTF-8", i => Get(Save + $"atk{i}%FF%FE1234"), false),
        ("repeated tag", i => Get(Save + $"atk{i}1234&tag=atk{i}5678"), false),
        ("no tag", i => Get("/BrimhollowCloud/save?webfilename=SaveData.sav"), false),
        ("bad file name", i => Get($"/BrimhollowCloud/save?webfilename=../x{i}&tag=atk{i}1234"), false),
        ("body over the limit", i => PostBody(Save + $"atkbig{i}1234", (1 << 20) + 1 + i, chunked: false), false),
        ("chunked body over the limit", i => PostBody(Save + $"atkchunk{i}1234", (1 << 20) + 1 + i, chunked: true), false),
        ("empty body", i => PostBody(Save + $"atkempty{i}1234", 0, chunked: false), false),
        ("bad chunk size", i => Encoding.ASCII.GetBytes($"POST {Save}atkbad{i}1234 HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\nzz\r\nhello\r\n0\r\n\r\n"), false),
        ("wrong hash", i => Get(Post + $"uniqueID={900_000 + i}&name=ATK{i}&score=5&scorestring=5&hash={new string('0', 32)}"), false),
        ("moved characters", i => Get(Post + $"uniqueID={900_000 + i}&name=ATK&score=91009&scorestring=%2C100&hash={Sign("ATK", "9100", "9,100", secret)}"), false),
        ("SQL in a name", i => { var n = $"ATK'); DROP TABLE scores;--{i}"; return Get(Post + $"uniqueID={900_000 + i}&name={WebUtility.UrlEncode(n)}&score=5&scorestring=5&hash=zz"); }, false),
        ("NUL in a name", i => Get(Post + $"uniqueID={900_000 + i}&name=ATK%00{i}&score=5&scorestring=5&hash=zz"), false),
        ("negative score", i => { var n = $"ATK{i}"; return Get(Post + $"uniqueID={900_000 + i}&name={n}&score=-5&scorestring=-5&hash={Sign(n, "-5", "-5", secret)}"); }, false),
        ("negative id", i => { var n = $"ATK{i}"; return Get(Post + $"uniqueID=-{i + 1}&name={n}&score=5&scorestring=5&hash={Sign(n, "5", "5", secret)}"); }, false),
        ("repeated key", i => Get(Post + $"uniqueID=1&uniqueID=2&name=ATK&score=5&scorestring=5&hash=zz"), false),
        ("broken query", i => Get(Post + "uniqueID&name=&&score=%&hash"), false),
        ("slow sender", i => Encoding.ASCII.GetBytes($"POST {Save}atkslow{i}1234 HTTP/1.1\r\nHost: x\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n0123456789"), true),
    ];

    private static byte[] Get(string target) => Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");

    private static byte[] PostBody(string target, int length, bool chunked)
    {
        var head = chunked
            ? $"POST {target} HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"
            : $"POST {target} HTTP/1.1\r\nHost: x\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";
        using var all = new MemoryStream();
        all.Write(Encoding.ASCII.GetBytes(head));
        var body = new byte[length];
        new Random(length).NextBytes(body);
        if (!chunked) all.Write(body);
        else
        {
            for (var at = 0; at < length; at += 65536)
            {
                var n = Math.Min(65536, length - at);
                all.Write(Encoding.ASCII.GetBytes(n.ToString("x", CultureInfo.InvariantCulture) + "\r\n"));
                all.Write(body, at, n);
                all.Write("\r\n"u8);
            }
            all.Write("0\r\n\r\n"u8);
        }
        return all.ToArray();
    }

    public static async Task<Result> RunAsync(Uri address, int count, string secret)
    {
        var kinds = Kinds(secret);
        var other = new ConcurrentBag<string>();
        var refused = 0;
        var next = -1;
        // Slow senders hold a connection until the server's minimum body rate gives up on them (about 5 s),
        // so a few of them run beside the rest rather than one after another.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                var (kind, request, slow) = kinds[i % kinds.Length];
                if (slow && i / kinds.Length >= 4) (kind, request, slow) = kinds[0];
                var status = await SendAsync(address, request(i), slow);
                if (status is >= 400 and < 500) Interlocked.Increment(ref refused);
                else other.Add($"{kind}: {(status == 0 ? "no answer" : status.ToString(CultureInfo.InvariantCulture))}");
            }
        })));
        return new Result(count, refused, other.ToList());
    }

    /// <summary>The status of the answer, or 0 when none came. A refusal may arrive while the body is still being sent.</summary>
    private static async Task<int> SendAsync(Uri address, byte[] request, bool slow)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        var stream = client.GetStream();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var reading = ReadStatusAsync(stream, limit.Token);
        try { await stream.WriteAsync(request, limit.Token); }
        catch (IOException) { }
        return await reading;
    }

    private static async Task<int> ReadStatusAsync(NetworkStream stream, CancellationToken cancel)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        try
        {
            while (!head.ToString().Contains("\r\n"))
            {
                var read = await stream.ReadAsync(buffer, cancel);
                if (read == 0) break;
                head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException) { }
        var parts = head.ToString().Split(' ');
        return parts.Length > 1 && int.TryParse(parts[1], out var status) ? status : 0;
    }
}

/// <summary>Wrong PINs of one username, round robin over the instances, until the first refusal.</summary>
static class Walk
{
    public static async Task<int> RunAsync(IReadOnlyList<Uri> instances, string username)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        for (var pin = 0; pin < 10_000; pin++)
        {
            var at = instances[pin % instances.Count];
            using var response = await http.GetAsync(new Uri(at, $"/BrimhollowCloud/save?webfilename=SaveData.sav&tag={username}{pin:0000}"));
            if (response.StatusCode == HttpStatusCode.TooManyRequests) return pin;
            if (response.StatusCode != HttpStatusCode.NotFound) return -1;
        }
        return 10_000;
    }
}

/// <summary>Uploads from many clients, each to a tag of its own, until the service is killed under them.</summary>
static class Burst
{
    public static async Task<Dictionary<string, byte[]>> RunAsync(Uri address, int clients, Process service)
    {
        var acknowledged = new ConcurrentDictionary<string, byte[]>();
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        using var stop = new CancellationTokenSource();
        var uploads = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(c);
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                var tag = $"burst{c}x{n}pin1";
                var data = new byte[4096 + random.Next(8192)];
                random.NextBytes(data);
                try
                {
                    using var response = await http.PostAsync($"/BrimhollowCloud/save?webfilename=SaveData.sav&tag={tag}", new ByteArrayContent(data));
                    if (response.StatusCode == HttpStatusCode.OK) acknowledged[tag] = data;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { return; }
            }
        })).ToArray();
        await Task.Delay(1500);
        service.Kill(entireProcessTree: true);
        await service.WaitForExitAsync();
        stop.Cancel();
        await Task.WhenAll(uploads);
        return new Dictionary<string, byte[]>(acknowledged);
    }

    public static async Task<int> VerifyAsync(Uri address, Dictionary<string, byte[]> acknowledged)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
        var missing = 0;
        foreach (var (tag, data) in acknowledged)
        {
            using var response = await http.GetAsync($"/BrimhollowCloud/save?webfilename=SaveData.sav&tag={tag}");
            if (response.StatusCode != HttpStatusCode.OK || !(await response.Content.ReadAsByteArrayAsync()).AsSpan().SequenceEqual(data)) missing++;
        }
        return missing;
    }
}
