namespace Brimhollow.Server.Storage;

/// <summary>One leaderboard row as stored: the player's latest post.</summary>
public sealed record ScoreRow(long PlayerId, string Name, double Score, string ScoreText);

/// <summary>What admitting one download found: whether it was admitted, and when the username's allowance is whole again.</summary>
public readonly record struct DownloadAdmission(bool Admitted, long FreeAtMs);

/// <summary>
/// Everything the service keeps. Cloud saves are keyed by a hash of the tag, never the tag itself.
/// Implementations are safe to call from many requests at once.
/// </summary>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>Creates the schema on a new database and applies any later changes to an old one.</summary>
    Task MigrateAsync(CancellationToken cancel);

    /// <summary>Stores the whole file under the tag's hash, replacing what was there.</summary>
    Task PutSaveAsync(byte[] tagHash, byte[] data, CancellationToken cancel);

    /// <summary>The file stored under the tag's hash, or null when there is none.</summary>
    Task<byte[]?> GetSaveAsync(byte[] tagHash, CancellationToken cancel);

    /// <summary>Keeps this post as the player's score, replacing any earlier one.</summary>
    Task PutScoreAsync(ScoreRow row, CancellationToken cancel);

    /// <summary>The best scores, highest first; equal scores in the order they were first reached.</summary>
    Task<IReadOnlyList<ScoreRow>> TopScoresAsync(int count, CancellationToken cancel);

    /// <summary>The player's row and its 1-based rank in the order of <see cref="TopScoresAsync"/>, or null when the player has none.</summary>
    Task<(ScoreRow Row, long Rank)?> RankAsync(long playerId, CancellationToken cancel);

    /// <summary>Runs <see cref="Schema.Shared.AdmitDownload"/> for the username's hash and the tag's.</summary>
    Task<DownloadAdmission> AdmitDownloadAsync(byte[] userHash, byte[] tagHash, long nowMs, long periodMs, long slackMs, CancellationToken cancel);
}
