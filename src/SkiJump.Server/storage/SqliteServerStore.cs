using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace SkiJump.Server.Storage;

/// <summary>The default store: one SQLite file in the data folder, in WAL mode so readers never wait for a writer.</summary>
public sealed class SqliteServerStore(string file) : SqlServerStore
{
    readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string BytesType => "BLOB";
    // The write transaction is BEGIN IMMEDIATE, which already holds the database's write lock.
    protected override string LockRowClause => "";

    public override async Task InitializeAsync()
    {
        await using (var connection = (SqliteConnection)await OpenAsync())
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA journal_mode=WAL";
            await command.ExecuteNonQueryAsync();
        }
        await base.InitializeAsync();
    }

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        return connection;
    }

    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
