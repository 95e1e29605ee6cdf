using Npgsql;

namespace SkiJump.Server.Tests;

/// <summary>The storage engines the tests run against: SQLite always, PostgreSQL when test.sh started a
/// throw-away cluster and passed its connection string in SKIJUMP_TEST_POSTGRES.</summary>
public static class Engines
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private static readonly string? AdminConnection = Environment.GetEnvironmentVariable("SKIJUMP_TEST_POSTGRES") is { Length: > 0 } c ? c : null;

    public static bool HasPostgres => AdminConnection != null;

    public static TheoryData<string> All
    {
        get
        {
            var engines = new TheoryData<string> { Sqlite };
            if (AdminConnection != null) engines.Add(Postgres);
            return engines;
        }
    }

    /// <summary>A connection string to a new, empty database of the cluster, so servers never share data.</summary>
    public static async Task<string> NewPostgresDatabaseAsync()
    {
        var name = "skijump_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(AdminConnection))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(AdminConnection) { Database = name }.ToString();
    }
}

/// <summary>A test of what only PostgreSQL does (several instances on one database): skipped, and reported so,
/// when no cluster was given in SKIJUMP_TEST_POSTGRES (test.sh starts one).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!Engines.HasPostgres) Skip = "needs PostgreSQL: run ./test.sh, or give a cluster's connection string in SKIJUMP_TEST_POSTGRES";
    }
}

/// <summary>The <see cref="PostgresFactAttribute"/> of a table of cases.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (!Engines.HasPostgres) Skip = "needs PostgreSQL: run ./test.sh, or give a cluster's connection string in SKIJUMP_TEST_POSTGRES";
    }
}
