namespace Brimhollow.Server.Storage;

/// <summary>
/// The schema's versions, oldest first. A database records the last version applied in
/// <c>schema_version</c>; a later change adds a step here and never edits an old one.
/// </summary>
internal static class Schema
{
    public sealed record Step(int Version, string[] Sqlite, string[] Postgres);

    public static readonly Step[] Steps =
    [
        new(1,
            Sqlite:
            [
                "CREATE TABLE cloud_saves (tag_hash BLOB PRIMARY KEY, data BLOB NOT NULL, updated_ms INTEGER NOT NULL)",
                "CREATE TABLE scores (player_id INTEGER PRIMARY KEY, name TEXT NOT NULL, score REAL NOT NULL, score_text TEXT NOT NULL, first_ms INTEGER NOT NULL, updated_ms INTEGER NOT NULL)",
                "CREATE INDEX scores_by_rank ON scores (score DESC, first_ms, player_id)",
            ],
            Postgres:
            [
                "CREATE TABLE cloud_saves (tag_hash bytea PRIMARY KEY, data bytea NOT NULL, updated_ms bigint NOT NULL)",
                "CREATE TABLE scores (player_id bigint PRIMARY KEY, name text NOT NULL, score double precision NOT NULL, score_text text NOT NULL, first_ms bigint NOT NULL, updated_ms bigint NOT NULL)",
                "CREATE INDEX scores_by_rank ON scores (score DESC, first_ms, player_id)",
            ]),
        // Failed downloads per username, shared by every instance on the database: the time at which the
        // username's allowance is whole again, and the last download admitted (see DownloadAllowance).
        new(2,
            Sqlite: ["CREATE TABLE download_failures (user_hash BLOB PRIMARY KEY, free_at_ms INTEGER NOT NULL, grant_id INTEGER NOT NULL)"],
            Postgres: ["CREATE TABLE download_failures (user_hash bytea PRIMARY KEY, free_at_ms bigint NOT NULL, grant_id bigint NOT NULL)"]),
    ];

    /// <summary>
    /// Statements both databases read alike (parameters by @name), so each rule is written once.
    /// </summary>
    public static class Shared
    {
        /// <summary>
        /// Admits one download of a username, counting it as a failure when no copy is stored under its
        /// tag. The allowance is whole once free_at_ms is past, and each failure moves it one period later;
        /// a download is admitted while free_at_ms lies at most @slack (burst - 1 periods) ahead. Returns
        /// free_at_ms and grant_id; grant_id equals @grant exactly when this download was admitted. One
        /// statement, so instances racing on one database cannot both take the last failure, and a download
        /// that finds its copy costs the allowance nothing.
        /// </summary>
        public const string AdmitDownload =
            "INSERT INTO download_failures (user_hash, free_at_ms, grant_id) " +
            "VALUES (@user, CASE WHEN EXISTS (SELECT 1 FROM cloud_saves WHERE tag_hash = @tag) THEN @now ELSE @now + @period END, @grant) " +
            "ON CONFLICT (user_hash) DO UPDATE SET " +
            "free_at_ms = CASE WHEN download_failures.free_at_ms - @now > @slack THEN download_failures.free_at_ms " +
            "WHEN EXISTS (SELECT 1 FROM cloud_saves WHERE tag_hash = @tag) THEN download_failures.free_at_ms " +
            "WHEN download_failures.free_at_ms <= @now THEN @now + @period " +
            "ELSE download_failures.free_at_ms + @period END, " +
            "grant_id = CASE WHEN download_failures.free_at_ms - @now <= @slack THEN @grant ELSE download_failures.grant_id END " +
            "RETURNING free_at_ms, grant_id";

        /// <summary>The player's row and its 1-based rank in the list's order.</summary>
        public const string Rank =
            "SELECT s.player_id, s.name, s.score, s.score_text, " +
            "(SELECT COUNT(*) FROM scores o WHERE o.score > s.score OR (o.score = s.score AND " +
            "(o.first_ms < s.first_ms OR (o.first_ms = s.first_ms AND o.player_id < s.player_id)))) + 1 " +
            "FROM scores s WHERE s.player_id = @id";
    }

    public static int Latest => Steps[^1].Version;

    public static string NewerDatabase(int found) =>
        $"the database is at schema version {found}, newer than this service knows ({Latest}); run a newer service";
}
