/*
 * Gives each server test a database of its own, on SQLite or PostgreSQL, behind one abstract type.
 * The OnSqlite and OnPostgres attributes supply the word that CreateAsync turns into a backend.
 * StartAsync then runs the service on it, or OpenStoreAsync opens the store directly, while
 * ScalarAsync and ExecuteAsync look in over connections of their own. Dispose services before
 * their backend, because disposing the backend removes the database and the folder; await using
 * declarations in creation order do this.
 */
using System.Reflection;
using Brimhollow.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;
using Xunit.Sdk;

namespace Brimhollow.Server.Tests;

/// <summary>
/// A fresh database for one test, and a way to look into it behind the service's back: a SQLite file
/// in a temporary folder, or a new database on the PostgreSQL cluster named by
/// <see cref="PostgresVariable"/> (scripts/test.sh starts one).
/// </summary>
public abstract class Backend : IAsyncDisposable
{
    public const string PostgresVariable = "BRIMHOLLOW_TEST_POSTGRES";

    protected Backend()
    {
        // The random name keeps tests that run side by side apart. The folder exists from here on,
        // so a test can put settings.json in it before it starts the service.
        DataDir = Path.Combine(Path.GetTempPath(), "brimhollow-server-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
    }

    /// <summary>The service's data folder (settings.json, and the SQLite file).</summary>
    public string DataDir { get; }

    /// <summary>The value of --db.</summary>
    public abstract string Database { get; }

    /// <summary>
    /// A query without rows gives 0, because Convert.ToInt64 turns null into 0; a SQL NULL arrives
    /// as DBNull and throws.
    /// </summary>
    public abstract Task<long> ScalarAsync(string sql);
    public abstract Task ExecuteAsync(string sql);

    /// <summary>
    /// A table name cannot be a SQL parameter, so it is placed in the text; pass a plain
    /// identifier.
    /// </summary>
    public Task<long> CountAsync(string table) => ScalarAsync($"SELECT COUNT(*) FROM {table}");

    public Task<Service> StartAsync() => Service.StartAsync(Service.StartInfo(DataDir, Database));

    /// <summary>The store the service would open, for tests of its rules without the web in between.</summary>
    public async Task<IServerStore> OpenStoreAsync()
    {
        // SqliteStore takes the file path as it is, while PostgresStore needs the URL turned into
        // a connection string. The migration must follow, since a new database has no tables.
        IServerStore store = this is SqliteBackend ? new SqliteStore(Database) : new PostgresStore(PostgresStore.ConnectionStringFromUrl(Database));
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    /// <summary>Takes the database away from the service (open connections cut, new ones refused), or gives it back.</summary>
    public virtual Task SetReachableAsync(bool reachable) => throw new NotSupportedException("only a PostgreSQL database can be taken away");

    public static async Task<Backend> CreateAsync(string kind)
    {
        // Any word other than sqlite leads to PostgreSQL, and a missing variable then fails the
        // test with instructions instead of skipping it.
        if (kind == "sqlite") return new SqliteBackend();
        var url = Environment.GetEnvironmentVariable(PostgresVariable);
        if (string.IsNullOrEmpty(url))
            throw new XunitException($"{PostgresVariable} is not set: run scripts/test.sh, which starts a throwaway PostgreSQL cluster and sets it");
        var backend = new PostgresBackend(url);
        await backend.CreateDatabaseAsync();
        return backend;
    }

    public virtual ValueTask DisposeAsync()
    {
        // A file still held open can make the delete fail; the leftover temporary folder is
        // accepted so that cleanup does not fail a test that passed.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    private sealed class SqliteBackend : Backend
    {
        public override string Database => Path.Combine(DataDir, "store.db");

        private SqliteConnection Open()
        {
            // Without pooling, disposing the connection really closes the file. A pooled one would
            // keep it open and could block the deletion of the folder.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Database, Pooling = false }.ToString());
            connection.Open();
            return connection;
        }

        public override Task<long> ScalarAsync(string sql)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return Task.FromResult(Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        }

        public override Task ExecuteAsync(string sql)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
            return Task.CompletedTask;
        }
    }

    private sealed class PostgresBackend : Backend
    {
        /// <summary>
        /// Points at the database named in the given URL, not at the test's own: PostgreSQL cannot
        /// drop the database a session is connected to, and this connection must keep working while
        /// the test database refuses others.
        /// </summary>
        private readonly string adminConnection;
        /// <summary>
        /// The N format gives lower-case hex digits without hyphens, so the name needs no quotes in
        /// SQL. At 16 + 32 = 48 characters it also stays below PostgreSQL's limit of 63.
        /// </summary>
        private readonly string name = "brimhollow_test_" + Guid.NewGuid().ToString("N");
        private readonly string url;

        public PostgresBackend(string adminUrl)
        {
            adminConnection = PostgresStore.ConnectionStringFromUrl(adminUrl);
            // Replaces the path alone, so user, host, port and query of the cluster's URL carry
            // over to the new database.
            url = new UriBuilder(adminUrl) { Path = "/" + name }.Uri.ToString();
        }

        public override string Database => url;

        private string Connection => new NpgsqlConnectionStringBuilder(adminConnection) { Database = name, Pooling = false }.ConnectionString;

        public async Task CreateDatabaseAsync()
        {
            await using var connection = new NpgsqlConnection(adminConnection);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }

        public override async Task<long> ScalarAsync(string sql)
        {
            await using var connection = new NpgsqlConnection(Connection);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        }

        public override async Task ExecuteAsync(string sql)
        {
            await using var connection = new NpgsqlConnection(Connection);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }

        public override async Task SetReachableAsync(bool reachable)
        {
            await using var connection = new NpgsqlConnection(adminConnection);
            await connection.OpenAsync();
            // New connections are refused before the open ones are cut. In the other order the
            // service could reconnect in between, and a session that is already open is not
            // affected by this setting.
            await using (var allow = new NpgsqlCommand($"ALTER DATABASE {name} WITH ALLOW_CONNECTIONS {(reachable ? "true" : "false")}", connection))
                await allow.ExecuteNonQueryAsync();
            // Giving the database back needs no cut: the service can open new connections again.
            if (reachable) return;
            await using var cut = new NpgsqlCommand($"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'", connection);
            await cut.ExecuteNonQueryAsync();
        }

        public override async ValueTask DisposeAsync()
        {
            await using (var connection = new NpgsqlConnection(adminConnection))
            {
                await connection.OpenAsync();
                // FORCE ends sessions that are still open; without it a single leftover connection
                // would make the drop fail.
                await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
                await command.ExecuteNonQueryAsync();
            }
            await base.DisposeAsync();
        }
    }
}

/// <summary>Runs a theory on the SQLite store.</summary>
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["sqlite"]];
}

/// <summary>
/// Runs a theory on the PostgreSQL store. Without a cluster it is skipped on a developer's machine,
/// but under CI it runs and fails, so a broken test script cannot pass by skipping.
/// </summary>
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute()
    {
        var available = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Backend.PostgresVariable));
        // Only the word true counts, in any case; a CI variable set to 1 is treated like a
        // developer's machine.
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!available && !ci)
            Skip = $"no PostgreSQL: {Backend.PostgresVariable} is not set (scripts/test.sh starts a cluster and sets it)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];
}
