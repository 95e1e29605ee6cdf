using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace SkiJump.Server.Storage;

/// <summary>The default store: one SQLite file in the data folder, in WAL mode so readers never wait for a writer.</summary>
public sealed class SqliteServerStore(string file) : SqlServerStore
{
    /// <summary>Written and removed by the write probe: a full disk or a removed folder can still take
    /// SQLite's commits into the space its log already holds, a new file cannot.</summary>
    private const string ProbeFile = "write-probe.tmp";
    private const int ProbeBytes = 4096;

    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    private readonly SemaphoreSlim writer = new(1, 1);

    protected override string IdColumn => "INTEGER PRIMARY KEY AUTOINCREMENT";
    protected override string BytesType => "BLOB";
    // The write transaction is BEGIN IMMEDIATE, which already holds the database's write lock.
    protected override string LockRowClause => "";
    protected override string ColumnCountSql => "SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column";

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

    public override async Task<bool> CanWriteAsync()
    {
        if (!await base.CanWriteAsync()) return false;
        var probe = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, ProbeFile);
        try
        {
            await using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, ProbeBytes, FileOptions.WriteThrough))
            {
                await stream.WriteAsync(new byte[ProbeBytes]);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        // In WAL mode NORMAL still survives a crash of the process; only a power cut can undo the last commits.
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA synchronous=NORMAL";
        await command.ExecuteNonQueryAsync();
        return connection;
    }

    protected override async Task<IDisposable?> EnterWriteAsync()
    {
        await writer.WaitAsync();
        return new Gate(writer);
    }

    private sealed class Gate(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }

    protected override Task<DbTransaction> BeginWriteAsync(DbConnection connection) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }
}
