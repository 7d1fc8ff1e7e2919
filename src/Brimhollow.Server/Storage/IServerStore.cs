namespace Brimhollow.Server.Storage;

/// <summary>One leaderboard row as stored: the player's latest post.</summary>
public sealed record ScoreRow(long PlayerId, string Name, double Score, string ScoreText);

/// <summary>What a reservation of one failed download found: whether it was granted, and when the username's allowance is whole again.</summary>
public readonly record struct FailureReservation(bool Granted, long FreeAtMs);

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

    /// <summary>Runs <see cref="Schema.Shared.ReserveFailure"/> for the username's hash.</summary>
    Task<FailureReservation> ReserveFailureAsync(byte[] userHash, long nowMs, long periodMs, long slackMs, CancellationToken cancel);

    /// <summary>Runs <see cref="Schema.Shared.ReleaseFailure"/> for the username's hash.</summary>
    Task ReleaseFailureAsync(byte[] userHash, long periodMs, CancellationToken cancel);
}
