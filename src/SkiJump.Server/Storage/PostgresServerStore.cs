using System.Data;
using System.Data.Common;
using Npgsql;

namespace SkiJump.Server.Storage;

/// <summary>The store for a PostgreSQL server (or a PostgreSQL-compatible distributed engine). Any number of
/// instances may share it: what they must agree on is decided in its transactions, under its advisory locks.</summary>
public sealed class PostgresServerStore(string connectionString) : SqlServerStore
{
    /// <summary>The first key of this service's advisory locks (two-key form), "SKJ" and the lock's number.</summary>
    private const int LockSpace = 0x534B4A00;

    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    /// <summary>The connections the request counters of <see cref="Security.PostgresRequestCounter"/> share with the store.</summary>
    internal NpgsqlDataSource DataSource => dataSource;

    protected override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string BytesType => "BYTEA";
    protected override string LockRowClause => " FOR UPDATE";
    protected override string ColumnCountSql =>
        "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table AND column_name = @column";

    protected override async Task<DbConnection> OpenAsync() => await dataSource.OpenConnectionAsync();

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);

    protected override async Task LockAsync(DbConnection connection, DbTransaction transaction, StoreLock name, long id = 0, bool shared = false)
    {
        await using var command = new NpgsqlCommand(shared ? "SELECT pg_advisory_xact_lock_shared(@space, @key)" : "SELECT pg_advisory_xact_lock(@space, @key)",
            (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        command.Parameters.AddWithValue("space", LockSpace + (int)name);
        command.Parameters.AddWithValue("key", unchecked((int)id));
        await command.ExecuteNonQueryAsync();
    }

    protected override async Task InitializeMoreAsync(DbConnection connection, DbTransaction transaction)
    {
        string[] schema =
        [
            // No two challenges overlap in time: even an instance that skipped the opening lock cannot open a second one.
            "DO $$ BEGIN IF NOT EXISTS (SELECT 1 FROM pg_constraint WHERE conname = 'challenges_one_at_a_time') THEN " +
            "ALTER TABLE challenges ADD CONSTRAINT challenges_one_at_a_time EXCLUDE USING gist (int8range(start_ms, end_ms) WITH &&); END IF; END $$",
            // Counts of the rate limits: lost in a crash of the database, which costs nothing but a fresh window.
            "CREATE UNLOGGED TABLE IF NOT EXISTS request_counts (counter TEXT PRIMARY KEY, window_end_ms BIGINT NOT NULL, hits INTEGER NOT NULL)",
            "CREATE TABLE IF NOT EXISTS service_key (id INTEGER PRIMARY KEY CHECK (id = 1), public_key TEXT NOT NULL)",
        ];
        foreach (var sql in schema)
        {
            await using var command = new NpgsqlCommand(sql, (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>The public key the instances on this database serve: the first one offered, kept from then on.
    /// An instance whose key differs would be refused by every game, which pins the one key.</summary>
    public async Task<string> ClaimServiceKeyAsync(string publicKeyHex)
    {
        await using (var claim = dataSource.CreateCommand("INSERT INTO service_key (id, public_key) VALUES (1, @key) ON CONFLICT (id) DO NOTHING"))
        {
            claim.Parameters.AddWithValue("key", publicKeyHex);
            await claim.ExecuteNonQueryAsync();
        }
        await using var read = dataSource.CreateCommand("SELECT public_key FROM service_key WHERE id = 1");
        return (string)(await read.ExecuteScalarAsync())!;
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
