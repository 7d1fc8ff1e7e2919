using Npgsql;

namespace Brimhollow.Server.Storage;

/// <summary>
/// The shared store for several service instances: every instance talks to one PostgreSQL database
/// and keeps nothing of its own, so any load balancer may send any request to any instance.
/// </summary>
public sealed class PostgresStore : IServerStore
{
    // Any fixed number: the instances starting at once take this lock so one of them migrates.
    private const long MigrationLock = 0x4272696d686f6c6c;

    private readonly NpgsqlDataSource source;

    public PostgresStore(string connectionString)
    {
        source = NpgsqlDataSource.Create(connectionString);
    }

    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await Execute(connection, transaction, "SELECT pg_advisory_xact_lock(@lock)", ("lock", MigrationLock));
        await Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)");

        int current;
        await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", connection, transaction))
            current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
        if (current > Schema.Latest) throw new InvalidOperationException(Schema.NewerDatabase(current));

        foreach (var step in Schema.Steps)
        {
            if (step.Version <= current) continue;
            foreach (var sql in step.Postgres) await Execute(connection, transaction, sql);
            await Execute(connection, transaction, "DELETE FROM schema_version");
            await Execute(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)", ("version", step.Version));
        }
        await transaction.CommitAsync(cancel);

        async Task Execute(NpgsqlConnection c, NpgsqlTransaction t, string sql, params (string Name, object Value)[] parameters)
        {
            await using var command = new NpgsqlCommand(sql, c, t);
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
            await command.ExecuteNonQueryAsync(cancel);
        }
    }

    public async Task PutSaveAsync(byte[] tagHash, byte[] data, CancellationToken cancel)
    {
        await using var command = source.CreateCommand(
            "INSERT INTO cloud_saves (tag_hash, data, updated_ms) VALUES (@tag, @data, @now) " +
            "ON CONFLICT (tag_hash) DO UPDATE SET data = excluded.data, updated_ms = excluded.updated_ms");
        command.Parameters.AddWithValue("tag", tagHash);
        command.Parameters.AddWithValue("data", data);
        command.Parameters.AddWithValue("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<byte[]?> GetSaveAsync(byte[] tagHash, CancellationToken cancel)
    {
        await using var command = source.CreateCommand("SELECT data FROM cloud_saves WHERE tag_hash = @tag");
        command.Parameters.AddWithValue("tag", tagHash);
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task PutScoreAsync(ScoreRow row, CancellationToken cancel)
    {
        await using var command = source.CreateCommand(
            "INSERT INTO scores (player_id, name, score, score_text, first_ms, updated_ms) " +
            "VALUES (@id, @name, @score, @text, @now, @now) " +
            "ON CONFLICT (player_id) DO UPDATE SET name = excluded.name, score_text = excluded.score_text, " +
            "first_ms = CASE WHEN scores.score = excluded.score THEN scores.first_ms ELSE excluded.first_ms END, " +
            "score = excluded.score, updated_ms = excluded.updated_ms");
        command.Parameters.AddWithValue("id", row.PlayerId);
        command.Parameters.AddWithValue("name", row.Name);
        command.Parameters.AddWithValue("score", row.Score);
        command.Parameters.AddWithValue("text", row.ScoreText);
        command.Parameters.AddWithValue("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<IReadOnlyList<ScoreRow>> TopScoresAsync(int count, CancellationToken cancel)
    {
        await using var command = source.CreateCommand(
            "SELECT player_id, name, score, score_text FROM scores ORDER BY score DESC, first_ms, player_id LIMIT @count");
        command.Parameters.AddWithValue("count", count);
        var rows = new List<ScoreRow>(count);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add(new ScoreRow(reader.GetInt64(0), reader.GetString(1), reader.GetDouble(2), reader.GetString(3)));
        return rows;
    }

    public async Task<(ScoreRow Row, long Rank)?> RankAsync(long playerId, CancellationToken cancel)
    {
        await using var command = source.CreateCommand(Schema.Shared.Rank);
        command.Parameters.AddWithValue("id", playerId);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return (new ScoreRow(reader.GetInt64(0), reader.GetString(1), reader.GetDouble(2), reader.GetString(3)), reader.GetInt64(4));
    }

    public async Task<DownloadAdmission> AdmitDownloadAsync(byte[] userHash, byte[] tagHash, long nowMs, long periodMs, long slackMs, CancellationToken cancel)
    {
        var grant = Random.Shared.NextInt64();
        await using var command = source.CreateCommand(Schema.Shared.AdmitDownload);
        command.Parameters.AddWithValue("user", userHash);
        command.Parameters.AddWithValue("tag", tagHash);
        command.Parameters.AddWithValue("now", nowMs);
        command.Parameters.AddWithValue("period", periodMs);
        command.Parameters.AddWithValue("slack", slackMs);
        command.Parameters.AddWithValue("grant", grant);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        await reader.ReadAsync(cancel);
        return new DownloadAdmission(reader.GetInt64(1) == grant, reader.GetInt64(0));
    }

    public ValueTask DisposeAsync() => source.DisposeAsync();

    /// <summary>
    /// Turns postgres://user:password@host:port/database?key=value into a connection string. Query keys
    /// are connection-string keywords (sslmode, host for a socket folder, Maximum Pool Size ...).
    /// </summary>
    public static string ConnectionStringFromUrl(string url)
    {
        var schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
        var rest = url[(schemeEnd + 3)..];
        string query = "";
        var q = rest.IndexOf('?');
        if (q >= 0) { query = rest[(q + 1)..]; rest = rest[..q]; }
        string database = "";
        var slash = rest.IndexOf('/');
        if (slash >= 0) { database = Uri.UnescapeDataString(rest[(slash + 1)..]); rest = rest[..slash]; }
        var builder = new NpgsqlConnectionStringBuilder();
        var at = rest.LastIndexOf('@');
        if (at >= 0)
        {
            var user = rest[..at];
            rest = rest[(at + 1)..];
            var colon = user.IndexOf(':');
            if (colon >= 0)
            {
                builder.Password = Uri.UnescapeDataString(user[(colon + 1)..]);
                user = user[..colon];
            }
            builder.Username = Uri.UnescapeDataString(user);
        }
        if (rest.Length > 0)
        {
            var portAt = rest.LastIndexOf(':');
            if (portAt >= 0 && !rest.EndsWith(']'))
            {
                if (!int.TryParse(rest[(portAt + 1)..], out var port) || port is < 1 or > 65535)
                    throw new FormatException($"the port in the database address is not a number from 1 to 65535");
                builder.Port = port;
                rest = rest[..portAt];
            }
            builder.Host = Uri.UnescapeDataString(rest.Trim('[', ']'));
        }
        if (database.Length > 0) builder.Database = database;
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            if (eq <= 0) throw new FormatException($"the database address has a query part without a value: {pair}");
            builder[Uri.UnescapeDataString(pair[..eq])] = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        if (string.IsNullOrEmpty(builder.Host)) throw new FormatException("the database address names no host");
        return builder.ConnectionString;
    }
}
