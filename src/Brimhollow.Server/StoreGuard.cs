using System.Data.Common;
using System.Net.Sockets;
using Brimhollow.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Brimhollow.Server;

/// <summary>The database could not do its part; the request is answered 503 with the reason.</summary>
public sealed class StoreUnavailableException(string reason, Exception inner) : Exception(reason, inner);

/// <summary>
/// Stands between the endpoints and the store: a failure of the database itself (down, out of reach, its
/// disk full) becomes <see cref="StoreUnavailableException"/>, logged once when the outage begins and once
/// when the next request succeeds, instead of a stack trace per request.
/// </summary>
public sealed class StoreGuard(IServerStore inner, ILogger logger) : IServerStore
{
    public const string DiskFull = "the database's disk is full";
    public const string Unreachable = "the database cannot be reached";

    private int down;

    /// <summary>What an exception says of the database, or null when it is a fault of the service instead.</summary>
    private static string? Reason(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => DiskFull,                                  // SQLITE_FULL
        SqliteException { SqliteErrorCode: 5 or 6 or 8 or 10 or 14 or 26 } => Unreachable,    // busy, locked, read-only, I/O, cannot open, not a database
        PostgresException { SqlState: "53100" } => DiskFull,
        // Connection, resources, operator intervention, a database gone or closed to connections.
        PostgresException p when p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("53", StringComparison.Ordinal) ||
                                 p.SqlState.StartsWith("57", StringComparison.Ordinal) || p.SqlState is "3D000" or "55000" or "55006" => Unreachable,
        PostgresException => null,
        NpgsqlException or SocketException or TimeoutException => Unreachable,
        IOException io when io.HResult == 28 || io.Message.Contains("No space left", StringComparison.Ordinal) => DiskFull,
        DbException { InnerException: { } cause } => Reason(cause),
        _ => null,
    };

    private async Task<T> Guard<T>(Func<Task<T>> call)
    {
        T result;
        try { result = await call(); }
        catch (Exception e) when (Reason(e) is { } reason)
        {
            if (Interlocked.Exchange(ref down, 1) == 0)
                logger.LogError("The database is unavailable ({Reason}): {Error}; requests get 503 until it answers again", reason, e.Message);
            throw new StoreUnavailableException(reason, e);
        }
        if (Volatile.Read(ref down) == 1 && Interlocked.Exchange(ref down, 0) == 1)
            logger.LogWarning("The database answers again");
        return result;
    }

    private Task<bool> Guard(Func<Task> call) => Guard(async () => { await call(); return true; });

    public Task MigrateAsync(CancellationToken cancel) => inner.MigrateAsync(cancel);
    public Task PutSaveAsync(byte[] tagHash, byte[] data, CancellationToken cancel) => Guard(() => inner.PutSaveAsync(tagHash, data, cancel));
    public Task<byte[]?> GetSaveAsync(byte[] tagHash, CancellationToken cancel) => Guard(() => inner.GetSaveAsync(tagHash, cancel));
    public Task PutScoreAsync(ScoreRow row, CancellationToken cancel) => Guard(() => inner.PutScoreAsync(row, cancel));
    public Task<IReadOnlyList<ScoreRow>> TopScoresAsync(int count, CancellationToken cancel) => Guard(() => inner.TopScoresAsync(count, cancel));
    public Task<(ScoreRow Row, long Rank)?> RankAsync(long playerId, CancellationToken cancel) => Guard(() => inner.RankAsync(playerId, cancel));

    public Task<DownloadAdmission> AdmitDownloadAsync(byte[] userHash, byte[] tagHash, long nowMs, long periodMs, long slackMs, CancellationToken cancel) =>
        Guard(() => inner.AdmitDownloadAsync(userHash, tagHash, nowMs, periodMs, slackMs, cancel));

    public ValueTask DisposeAsync() => inner.DisposeAsync();

    /// <summary>Answers a request whose database failed: 503, the reason, and a hint to retry shortly.</summary>
    public static async Task AnswerUnavailable(HttpContext context, RequestDelegate next)
    {
        try { await next(context); }
        catch (StoreUnavailableException e) when (!context.Response.HasStarted)
        {
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "5";
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync(e.Message + "; try again later\n");
        }
    }
}
