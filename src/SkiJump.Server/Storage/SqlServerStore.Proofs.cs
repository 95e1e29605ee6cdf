/*
 * Keeps the proofs behind proven scores and reads one back. AddResultAsync writes a result's two
 * proofs once, while UpdateDocumentAsync chooses for a tree entry between keeping a new proof and
 * dropping the old one. The writing helpers run on their caller's open transaction and never
 * commit, so a proven flag and its proof row appear or vanish together. FindProofAsync is a plain
 * read on its own connection.
 */
using System.Data.Common;

namespace SkiJump.Server.Storage;

/// <summary>
/// The proofs the service played and kept: a proven flag on each challenge result and leaderboard entry,
/// the two proofs of a proven result, and the proof of each proven entry's score. A database made before
/// proofs existed gets the columns (every old row unproven) and the tables when the service starts.
/// </summary>
public abstract partial class SqlServerStore
{
    /// <summary>The proofs' tables and indexes, in the schema's transaction (its columns are added there too).</summary>
    private async Task AddProofSchemaAsync(DbConnection connection, DbTransaction transaction)
    {
        // The two indexes name the proven column, so this has to run after InitializeAsync has
        // added that column to results and tree.
        string[] schema =
        [
            $"CREATE TABLE IF NOT EXISTS result_proofs (result_id BIGINT NOT NULL, jump INTEGER NOT NULL, proof {BytesType} NOT NULL, PRIMARY KEY (result_id, jump))",
            $"CREATE TABLE IF NOT EXISTS tree_proofs (collection TEXT NOT NULL, doc_key TEXT NOT NULL, score BIGINT NOT NULL, proof {BytesType} NOT NULL, stored_ms BIGINT NOT NULL, PRIMARY KEY (collection, doc_key))",
            "CREATE INDEX IF NOT EXISTS results_proven_ranking ON results (challenge_id, proven DESC, pts DESC, id)",
            "CREATE INDEX IF NOT EXISTS tree_proven_score ON tree (collection, proven, score)",
        ];
        foreach (var sql in schema) await Execute(connection, transaction, sql);
    }

    /// <summary>
    /// The jumps are numbered 1 and 2, and the primary key over result and jump makes a second set
    /// for the same result fail instead of replacing the first.
    /// </summary>
    private static async Task AddResultProofsAsync(DbConnection connection, DbTransaction transaction, long resultId, ResultProofs proofs)
    {
        foreach (var (jump, proof) in new[] { (1, proofs.First), (2, proofs.Second) })
        {
            await Execute(connection, transaction, "INSERT INTO result_proofs (result_id, jump, proof) VALUES (@result, @jump, @proof)",
                ("result", resultId), ("jump", jump), ("proof", proof));
        }
    }

    /// <summary>
    /// Expects the tree row to exist and to hold this same score already, written earlier in the
    /// transaction, because FindProofAsync ignores a proof whose score differs.
    /// </summary>
    private static async Task KeepTreeProofAsync(DbConnection connection, DbTransaction transaction, string collection, string key, long score, byte[] proof)
    {
        await Execute(connection, transaction, "UPDATE tree SET proven = 1 WHERE collection = @collection AND doc_key = @key",
            ("collection", collection), ("key", key));
        // One row is kept per child, so a newer proof overwrites the older one along with its
        // score and time.
        await Execute(connection, transaction,
            "INSERT INTO tree_proofs (collection, doc_key, score, proof, stored_ms) VALUES (@collection, @key, @score, @proof, @now) " +
            "ON CONFLICT (collection, doc_key) DO UPDATE SET score = @score, proof = @proof, stored_ms = @now",
            ("collection", collection), ("key", key), ("score", score), ("proof", proof), ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// Harmless for a child that had no proof: the flag is set to 0 again and the delete matches no
    /// row.
    /// </summary>
    private static async Task DropTreeProofAsync(DbConnection connection, DbTransaction transaction, string collection, string key)
    {
        await Execute(connection, transaction, "UPDATE tree SET proven = 0 WHERE collection = @collection AND doc_key = @key",
            ("collection", collection), ("key", key));
        await Execute(connection, transaction, "DELETE FROM tree_proofs WHERE collection = @collection AND doc_key = @key",
            ("collection", collection), ("key", key));
    }

    public async Task<StoredProof?> FindProofAsync(string collection, string? key)
    {
        // Requiring equal scores ties the proof to the score the entry has now.
        const string Columns = "SELECT t.doc_key, p.score, p.proof FROM tree t JOIN tree_proofs p ON p.collection = t.collection AND p.doc_key = t.doc_key " +
            "WHERE t.collection = @collection AND t.proven = 1 AND t.score = p.score";
        await using var connection = await OpenAsync();
        // Without a key the order is that of TopByScoreAsync, so the record is the first entry of
        // that list, ties going to the lower key.
        await using var command = key == null
            ? Command(connection, null, Columns + " ORDER BY t.score DESC, t.doc_key LIMIT 1", ("collection", collection))
            : Command(connection, null, Columns + " AND t.doc_key = @key", ("collection", collection), ("key", key));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new StoredProof(reader.GetString(0), reader.GetInt64(1), (byte[])reader.GetValue(2)) : null;
    }
}
