/*
 * Lays down a database with the older tables and a few rows, starts the server on it and checks
 * that the upgrade keeps those rows while new proven scores are ranked. OldDatabase gives the
 * statements with the column types of the engine, and Run executes them before the server opens
 * the same file or connection string. The checks then go through the server's store and through a
 * game client, once for each engine. Preparation must be complete before the server starts,
 * because starting is what upgrades the tables.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using SkiJump.Game.Data;

namespace SkiJump.Server.Tests.Scoring;

/// <summary>A database made before results carried proofs opens with its rows kept, unproven, and takes proven ones beside them.</summary>
public sealed class ProofMigrationTests
{
    /// <summary>The tables as they were before proofs, with one challenge, one result and one leaderboard entry in them.</summary>
    private static string[] OldDatabase(string id, string bytes) =>
    [
        $"CREATE TABLE accounts (id {id}, email TEXT NOT NULL UNIQUE, user_id TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, created_ms BIGINT NOT NULL)",
        $"CREATE TABLE sessions (token_digest {bytes} PRIMARY KEY, account_id BIGINT NOT NULL, device TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
        $"CREATE TABLE challenges (id {id}, hill INTEGER NOT NULL, wind_x INTEGER NOT NULL, wind_y INTEGER NOT NULL, start_ms BIGINT NOT NULL, end_ms BIGINT NOT NULL)",
        $"CREATE TABLE results (id {id}, challenge_id BIGINT NOT NULL, account_id BIGINT NOT NULL, device_id TEXT NOT NULL, dis1 INTEGER NOT NULL, dis2 INTEGER NOT NULL, pts INTEGER NOT NULL, name TEXT NOT NULL, country INTEGER NOT NULL, device INTEGER NOT NULL, UNIQUE (challenge_id, device_id), UNIQUE (challenge_id, account_id))",
        "CREATE INDEX results_ranking ON results (challenge_id, pts DESC, id)",
        "CREATE TABLE tree (collection TEXT NOT NULL, doc_key TEXT NOT NULL, json TEXT NOT NULL, score BIGINT, PRIMARY KEY (collection, doc_key))",
        "CREATE INDEX tree_score ON tree (collection, score)",
        "CREATE TABLE health (id INTEGER PRIMARY KEY, probed_ms BIGINT NOT NULL)",
        "INSERT INTO challenges (hill, wind_x, wind_y, start_ms, end_ms) VALUES (2, 10, -20, 0, 1000)",
        "INSERT INTO results (challenge_id, account_id, device_id, dis1, dis2, pts, name, country, device) VALUES (1, 99, 'device-of-old', 12800, 12900, 25000, 'Old [03]', 1, 3)",
        """INSERT INTO tree (collection, doc_key, json, score) VALUES ('scores/k140_2', 'old-user', '{"score":15000,"user_name":"Old","country":1,"device":3}', 15000)""",
    ];

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task AnOldDatabaseKeepsItsRowsUnprovenAndRanksNewProvenOnesFirst(string engine)
    {
        var dataDir = Directory.CreateTempSubdirectory("skijump-old-db-").FullName;
        string postgres = "";
        if (engine == Engines.Postgres)
        {
            postgres = await Engines.NewPostgresDatabaseAsync();
            await using var connection = new NpgsqlConnection(postgres);
            // The inserts leave the ids out, so either engine numbers the first challenge 1. The
            // old result's challenge_id and the ranking asked for below both count on that.
            await Run(connection, OldDatabase("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "BYTEA"));
        }
        else
        {
            // The file must lie in the data folder under this name for the server, started on the
            // same folder, to find it.
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "skijump.db")}");
            await Run(connection, OldDatabase("INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB"));
            // Closed SQLite connections stay in a pool and keep the file open. Emptying the pools
            // leaves the server to open the file with no earlier connection on it; the one still
            // in use here is dropped when it is disposed.
            SqliteConnection.ClearAllPools();
        }

        await using (var server = await LoopbackServer.StartAsync(engine, s =>
        {
            s.PasswordIterations = 10_000;
            // PostgreSQL needs the prepared database named in the settings, while for SQLite the
            // data folder is enough.
            if (postgres.Length > 0) s.PostgresConnection = postgres;
        }, dataDir: dataDir))
        {
            var store = server.Server.Store;
            // What a second start does: the schema step again, on a database that has everything already.
            await store.InitializeAsync();
            // Single also fails on a duplicate, so the repeated schema step can neither have lost
            // the old result nor copied it.
            Assert.Equal("Old [03]", (await store.RankingAsync(1, 10)).Single().Name);

            // This hill's id is k140_2, the board that holds the old entry. The write below finds
            // the board through the hill and the reads name it directly, so the two must stay in
            // step.
            const int hill = 41;
            using var player = server.Client("device-after-upgrade");
            await player.SignUpAsync();
            var jump = ProofMaker.Standing(hill, 2, skill: 0.7f);
            // The score sent is the proof's own distance in centimetres, as a proven entry
            // requires.
            await player.TreeWriteAsync(HttpMethod.Put, $"scores/{HillList.Get(hill).id}/{player.UserId}",
                $$"""{"score":{{jump.centimetres}},"user_name":"New","country":2,"device":3,"proof":"{{jump.ToText()}}"}""");
            var board = (await player.TreeGetAsync("scores/k140_2", "orderBy=%22score%22&limitToLast=30"))!.AsObject();
            // The old entry has no proof and is missing from the ranking, yet its score of 15000
            // can still be read by its key on the next line.
            Assert.Equal(["New"], board.Select(c => c.Value!["user_name"]!.GetValue<string>()));
            Assert.Equal(15000, (await player.TreeGetAsync("scores/k140_2/old-user/score"))!.GetValue<int>());
            // With null in place of a user the store gives the board's leading proof, which must
            // be the new player's even though an older score is present.
            Assert.Equal(player.UserId, (await store.FindProofAsync("scores/k140_2", null))!.Key);
        }
    }

    /// <summary>
    /// Opens the connection, which the caller disposes, and runs the statements one at a time in
    /// the order given, since the indexes and inserts need their tables first. The base type
    /// DbConnection lets both engines share it, and a failing statement ends the test with its
    /// exception.
    /// </summary>
    private static async Task Run(DbConnection connection, IEnumerable<string> statements)
    {
        await connection.OpenAsync();
        foreach (var sql in statements)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }
    }
}
