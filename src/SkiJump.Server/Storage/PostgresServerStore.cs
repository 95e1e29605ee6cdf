using System.Data;
using System.Data.Common;
using Npgsql;

namespace SkiJump.Server.Storage;

/// <summary>The store for a PostgreSQL server (or a PostgreSQL-compatible distributed engine).</summary>
public sealed class PostgresServerStore(string connectionString) : SqlServerStore
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    protected override string IdColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";
    protected override string BytesType => "BYTEA";
    protected override string LockRowClause => " FOR UPDATE";

    protected override async Task<DbConnection> OpenAsync() => await dataSource.OpenConnectionAsync();

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted);

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
