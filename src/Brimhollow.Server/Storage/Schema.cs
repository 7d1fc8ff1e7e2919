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
    ];

    public static int Latest => Steps[^1].Version;

    public static string NewerDatabase(int found) =>
        $"the database is at schema version {found}, newer than this service knows ({Latest}); run a newer service";
}
