using Microsoft.Data.Sqlite;

namespace Brimhollow.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, so readers never wait for the writer. Writes go
/// through one gate in this process; the busy timeout covers another process holding the file.
/// </summary>
public sealed class SqliteStore : IServerStore
{
    private const int BusyTimeoutMs = 5000;

    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public SqliteStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        Path = path;
    }

    public string Path { get; }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var pragma = connection.CreateCommand();
        // The busy timeout is per connection: how long a file locked by another process is waited for.
        pragma.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMs}";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public async Task MigrateAsync(CancellationToken cancel)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        await using var connection = await OpenAsync(cancel);
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync(cancel);
        }

        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancel);
        await using (var create = connection.CreateCommand())
        {
            create.Transaction = transaction;
            create.CommandText = "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)";
            await create.ExecuteNonQueryAsync(cancel);
        }
        int current;
        await using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
            current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel));
        }
        if (current > Schema.Latest) throw new InvalidOperationException(Schema.NewerDatabase(current));

        foreach (var step in Schema.Steps)
        {
            if (step.Version <= current) continue;
            foreach (var sql in step.Sqlite)
            {
                await using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = sql;
                await command.ExecuteNonQueryAsync(cancel);
            }
            await using var mark = connection.CreateCommand();
            mark.Transaction = transaction;
            mark.CommandText = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ($version)";
            mark.Parameters.AddWithValue("$version", step.Version);
            await mark.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }

    public async Task PutSaveAsync(byte[] tagHash, byte[] data, CancellationToken cancel)
    {
        await writeGate.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            await using var command = connection.CreateCommand();
            command.CommandText =
                "INSERT INTO cloud_saves (tag_hash, data, updated_ms) VALUES ($tag, $data, $now) " +
                "ON CONFLICT (tag_hash) DO UPDATE SET data = excluded.data, updated_ms = excluded.updated_ms";
            command.Parameters.AddWithValue("$tag", tagHash);
            command.Parameters.AddWithValue("$data", data);
            command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await command.ExecuteNonQueryAsync(cancel);
        }
        finally { writeGate.Release(); }
    }

    public async Task<byte[]?> GetSaveAsync(byte[] tagHash, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT data FROM cloud_saves WHERE tag_hash = $tag";
        command.Parameters.AddWithValue("$tag", tagHash);
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task PutScoreAsync(ScoreRow row, CancellationToken cancel)
    {
        await writeGate.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            await using var command = connection.CreateCommand();
            command.CommandText =
                "INSERT INTO scores (player_id, name, score, score_text, first_ms, updated_ms) " +
                "VALUES ($id, $name, $score, $text, $now, $now) " +
                "ON CONFLICT (player_id) DO UPDATE SET name = excluded.name, score_text = excluded.score_text, " +
                "first_ms = CASE WHEN scores.score = excluded.score THEN scores.first_ms ELSE excluded.first_ms END, " +
                "score = excluded.score, updated_ms = excluded.updated_ms";
            command.Parameters.AddWithValue("$id", row.PlayerId);
            command.Parameters.AddWithValue("$name", row.Name);
            command.Parameters.AddWithValue("$score", row.Score);
            command.Parameters.AddWithValue("$text", row.ScoreText);
            command.Parameters.AddWithValue("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await command.ExecuteNonQueryAsync(cancel);
        }
        finally { writeGate.Release(); }
    }

    public async Task<IReadOnlyList<ScoreRow>> TopScoresAsync(int count, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "SELECT player_id, name, score, score_text FROM scores ORDER BY score DESC, first_ms, player_id LIMIT $count";
        command.Parameters.AddWithValue("$count", count);
        var rows = new List<ScoreRow>(count);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add(new ScoreRow(reader.GetInt64(0), reader.GetString(1), reader.GetDouble(2), reader.GetString(3)));
        return rows;
    }

    public ValueTask DisposeAsync()
    {
        writeGate.Dispose();
        // Close pooled handles so the file and its WAL are released (and checkpointed) on shutdown.
        using (var connection = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
