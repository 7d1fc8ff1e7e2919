/*
 * Stores cloud saves, scores and download admissions in one SQLite file. Reads open a pooled
 * connection for each call and query at once, while writes go through EnqueueRowAsync into a
 * channel that WriteLoopAsync alone drains, on a connection it keeps. Each Write carries its
 * statement in and its result back: the caller awaits Done, which the loop completes after the
 * commit. MigrateAsync has to run first on a new file, since nothing else here sets up the schema.
 * DisposeAsync ends the channel, lets the loop finish what is queued and then releases the file.
 */
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Brimhollow.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, so readers never wait for the writer. Writes queue
/// for one writer, which commits all the writes waiting at that moment in one transaction: each commit
/// is synced to the disk, and many requests share the cost of one sync. The busy timeout covers
/// another process holding the file.
/// </summary>
public sealed class SqliteStore : IServerStore
{
    private const int BusyTimeoutMs = 5000;

    private const int MaxBatch = 256;

    private readonly string connectionString;
    /// <summary>
    /// Unbounded, so a caller never waits for room and TryWrite fails only once DisposeAsync has
    /// completed the channel. SingleReader is a promise that WriteLoopAsync stays the one reader.
    /// </summary>
    private readonly Channel<Write> writes = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;

    /// <summary>One statement waiting for the writer, and the request waiting for its commit (with the statement's first row, if any).</summary>
    private sealed class Write(string sql, (string Name, object Value)[] parameters)
    {
        /// <summary>
        /// Continuations run on the thread pool. Run inline, the code of a waiting request would
        /// execute inside the writer loop and hold up the next batch.
        /// </summary>
        public readonly TaskCompletionSource<object?[]?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public object?[]? Row;

        public async Task ExecuteAsync(SqliteConnection connection, SqliteTransaction? transaction)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
            // A reader serves both kinds of statement: a plain write yields no row and leaves Row
            // null, one with a result has its first row copied out before the reader closes.
            await using var reader = await command.ExecuteReaderAsync();
            if (await reader.ReadAsync())
            {
                Row = new object?[reader.FieldCount];
                for (var i = 0; i < Row.Length; i++) Row[i] = reader.GetValue(i);
            }
        }
    }

    /// <summary>
    /// Starts the loop without touching the file, as the writer's connection opens with the first
    /// batch. The connection string has to be set before the loop starts, because the loop uses it.
    /// </summary>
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
        writer = Task.Run(WriteLoopAsync);
    }

    public string Path { get; }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var pragma = connection.CreateCommand();
        // Per connection: how long a file locked by another process is waited for.
        pragma.CommandText = $"PRAGMA busy_timeout = {BusyTimeoutMs}";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public async Task MigrateAsync(CancellationToken cancel)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        await using var connection = await OpenAsync(cancel);
        // Set before the transaction begins, because SQLite cannot switch to WAL inside one. The
        // mode is stored in the file, so later connections find it on.
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL";
            await wal.ExecuteNonQueryAsync(cancel);
        }

        // Version check, schema steps and version mark share this transaction: a step that fails
        // rolls all of them back, and the next migration begins again from the old version.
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
            // An empty table gives 0, so a new file runs every step numbered above 0.
            current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
        }
        if (current > Schema.Latest) throw new InvalidOperationException(Schema.NewerDatabase(current));

        foreach (var step in Schema.Steps)
        {
            // With version 2 recorded, steps 1 and 2 are skipped and 3 onwards run. The steps must
            // be listed in ascending order, as the last one run leaves its number as the recorded
            // version.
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

    public Task PutSaveAsync(byte[] tagHash, byte[] data, CancellationToken cancel) => EnqueueAsync(
        "INSERT INTO cloud_saves (tag_hash, data, updated_ms) VALUES ($tag, $data, $now) " +
        "ON CONFLICT (tag_hash) DO UPDATE SET data = excluded.data, updated_ms = excluded.updated_ms",
        ("$tag", tagHash), ("$data", data), ("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));

    public async Task<byte[]?> GetSaveAsync(byte[] tagHash, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT data FROM cloud_saves WHERE tag_hash = $tag";
        command.Parameters.AddWithValue("$tag", tagHash);
        // No row gives null, and a NULL column gives DBNull, which the cast also turns into null.
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    /// <summary>
    /// first_ms tells when the player reached the present score, and breaks ties in TopScoresAsync.
    /// A score of 500 sent at 1000 and again at 2000 keeps first_ms 1000; 700 sent at 3000 sets it
    /// to 3000. The CASE still sees the stored score although the same update replaces it, as
    /// SQLite evaluates the right-hand sides against the old row. A lower score replaces a higher
    /// one too.
    /// </summary>
    public Task PutScoreAsync(ScoreRow row, CancellationToken cancel) => EnqueueAsync(
        "INSERT INTO scores (player_id, name, score, score_text, first_ms, updated_ms) " +
        "VALUES ($id, $name, $score, $text, $now, $now) " +
        "ON CONFLICT (player_id) DO UPDATE SET name = excluded.name, score_text = excluded.score_text, " +
        "first_ms = CASE WHEN scores.score = excluded.score THEN scores.first_ms ELSE excluded.first_ms END, " +
        "score = excluded.score, updated_ms = excluded.updated_ms",
        ("$id", row.PlayerId), ("$name", row.Name), ("$score", row.Score), ("$text", row.ScoreText),
        ("$now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));

    /// <summary>Completes once the write is committed; a request that goes away does not undo it.</summary>
    private Task<object?[]?> EnqueueAsync(string sql, params (string Name, object Value)[] parameters) => EnqueueRowAsync(sql, parameters);

    /// <summary>As <see cref="EnqueueAsync"/>, with the first row the statement returned.</summary>
    private Task<object?[]?> EnqueueRowAsync(string sql, params (string Name, object Value)[] parameters)
    {
        var write = new Write(sql, parameters);
        ObjectDisposedException.ThrowIf(!writes.Writer.TryWrite(write), this);
        return write.Done.Task;
    }

    public async Task<DownloadAdmission> AdmitDownloadAsync(byte[] userHash, byte[] tagHash, long nowMs, long periodMs, long slackMs, CancellationToken cancel)
    {
        // Marks this call: the statement gets the number, and the call counts as admitted only if
        // the second column of the returned row equals it. The statement must therefore return a
        // row whether or not it admits.
        var grant = Random.Shared.NextInt64();
        var row = await EnqueueRowAsync(Schema.Shared.AdmitDownload,
            ("@user", userHash), ("@tag", tagHash), ("@now", nowMs), ("@period", periodMs), ("@slack", slackMs), ("@grant", grant));
        return new DownloadAdmission(Convert.ToInt64(row![1], CultureInfo.InvariantCulture) == grant, Convert.ToInt64(row[0], CultureInfo.InvariantCulture));
    }

    public async Task<(ScoreRow Row, long Rank)?> RankAsync(long playerId, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = Schema.Shared.Rank;
        command.Parameters.AddWithValue("@id", playerId);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return (new ScoreRow(reader.GetInt64(0), reader.GetString(1), reader.GetDouble(2), reader.GetString(3)), reader.GetInt64(4));
    }

    private async Task WriteLoopAsync()
    {
        SqliteConnection? connection = null;
        var batch = new List<Write>(MaxBatch);
        // Turns false only when the channel is completed and empty, so writes queued before
        // disposal are still carried out.
        while (await writes.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && writes.Reader.TryRead(out var write)) batch.Add(write);
            try
            {
                connection ??= await OpenWriterAsync();
                // The transaction is disposed at the end of this block, before the body of the
                // catch runs. That order matters: WriteAloneAsync runs commands without a
                // transaction, which the connection rejects while one is pending.
                await using (var transaction = connection.BeginTransaction())
                {
                    foreach (var write in batch) await write.ExecuteAsync(connection, transaction);
                    await transaction.CommitAsync();
                }
                foreach (var write in batch) write.Done.TrySetResult(write.Row);
            }
            catch (Exception batchFault)
            {
                // The batch was rolled back. One bad write must not fail the others, so each goes
                // alone; a connection that could not even open fails them all, and the next batch
                // opens a new one.
                if (connection is null)
                {
                    foreach (var write in batch) write.Done.TrySetException(batchFault);
                    continue;
                }
                // If the second of three writes breaks a constraint, the first and third commit
                // here, in queue order, and only the second fails.
                foreach (var write in batch) await WriteAloneAsync(connection, write);
            }
        }
        if (connection is not null) await connection.DisposeAsync();
    }

    private async Task<SqliteConnection> OpenWriterAsync()
    {
        var connection = await OpenAsync(CancellationToken.None);
        await using var pragma = connection.CreateCommand();
        // The log is synced at every commit, so an answered write survives a power cut too.
        pragma.CommandText = "PRAGMA synchronous = FULL";
        await pragma.ExecuteNonQueryAsync();
        return connection;
    }

    /// <summary>
    /// Without a transaction the statement commits by itself. A failure goes to the caller through
    /// Done and does not reach the loop, which it would end.
    /// </summary>
    private static async Task WriteAloneAsync(SqliteConnection connection, Write write)
    {
        try
        {
            // The rolled-back attempt may have left a row behind.
            write.Row = null;
            await write.ExecuteAsync(connection, null);
            write.Done.TrySetResult(write.Row);
        }
        catch (Exception e) { write.Done.TrySetException(e); }
    }

    public async Task<IReadOnlyList<ScoreRow>> TopScoresAsync(int count, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        // Ties go to whoever reached the score first, then to the lower player id, so equal scores
        // keep a fixed order.
        command.CommandText =
            "SELECT player_id, name, score, score_text FROM scores ORDER BY score DESC, first_ms, player_id LIMIT $count";
        command.Parameters.AddWithValue("$count", count);
        // A negative count is rejected here by the list, before SQLite could read it as no limit.
        var rows = new List<ScoreRow>(count);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            rows.Add(new ScoreRow(reader.GetInt64(0), reader.GetString(1), reader.GetDouble(2), reader.GetString(3)));
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        // The order counts: refuse new writes, wait until the loop has drained the queue and
        // closed its connection, then clear the pool. TryComplete lets a second call pass.
        writes.Writer.TryComplete();
        await writer;
        // Close pooled handles so the file and its WAL are released (and checkpointed) on shutdown.
        using (var connection = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(connection);
    }
}
