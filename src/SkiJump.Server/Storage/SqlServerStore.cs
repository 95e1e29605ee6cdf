/*
 * Implements the storage contract in SQL, on connections that a subclass opens, and leaves
 * dialect, transactions and locking to that subclass. InitializeAsync must finish first, since the
 * other methods expect its tables. After that a write passes EnterWriteAsync, opens a connection
 * and, where several statements must agree, begins a write transaction, takes its lock and commits
 * last; leaving before the commit discards the work. Reads open their own connection and use
 * neither gate nor transaction. Times are stored as Unix milliseconds.
 */
using System.Data;
using System.Data.Common;

namespace SkiJump.Server.Storage;

/// <summary>The statements both engines share. Every value reaches the database as a parameter; the only
/// text spliced into SQL is the engine's own type names and locking clause, fixed per subclass.</summary>
public abstract partial class SqlServerStore : IServerStore
{
    /// <summary>Column definition of an auto-numbered primary key.</summary>
    protected abstract string IdColumn { get; }
    /// <summary>
    /// Column type for token digests and proofs; it must accept the byte arrays that Command binds
    /// as binary parameters.
    /// </summary>
    protected abstract string BytesType { get; }
    /// <summary>Suffix of a SELECT that locks the row it reads until the transaction ends ("" if the
    /// transaction already holds the write lock).</summary>
    protected abstract string LockRowClause { get; }
    /// <summary>
    /// Gives a connection ready for commands; the caller owns it and disposes it at the end of its
    /// method.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync();
    /// <summary>
    /// A statement run after LockAsync must see what the previous holder of the lock committed.
    /// PostgreSQL gets this from read committed, where each statement takes a fresh snapshot; one
    /// snapshot for the whole transaction could be taken before the wait and miss that commit.
    /// </summary>
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection);
    public abstract ValueTask DisposeAsync();
    /// <summary>Held around every write; an engine with a single writer queues them here instead of
    /// letting them spin on the database's busy lock.</summary>
    protected virtual Task<IDisposable?> EnterWriteAsync() => Task.FromResult<IDisposable?>(null);
    /// <summary>Takes a lock that other instances on the same database see, held until the transaction ends.
    /// An engine whose write transactions already exclude each other (SQLite's single writer) needs none.</summary>
    protected virtual Task LockAsync(DbConnection connection, DbTransaction transaction, StoreLock name, long id = 0, bool shared = false) => Task.CompletedTask;
    /// <summary>The query that counts the columns named @column of the table @table (0 or 1).</summary>
    protected abstract string ColumnCountSql { get; }

    /// <summary>What the cross-instance locks guard.</summary>
    protected enum StoreLock
    {
        /// <summary>The schema while it is made or changed: instances that start together do it one at a time.</summary>
        Schema = 1,
        /// <summary>The opening of the next challenge.</summary>
        Opening = 2,
        /// <summary>One challenge's results: shared by each result added, exclusive for its close.</summary>
        Results = 3,
    }

    /// <summary>
    /// Safe to repeat at each start: every step checks for what exists already, and all of them
    /// share one transaction, so a failure part way leaves the schema as it was.
    /// </summary>
    public virtual async Task InitializeAsync()
    {
        // The UNIQUE constraints carry rules that the methods below rely on: one account per
        // e-mail and per user id, and one result per challenge for each device and for each
        // account. The inserts turn a clash into "no row added" instead of checking beforehand.
        string[] schema =
        [
            $"CREATE TABLE IF NOT EXISTS accounts (id {IdColumn}, email TEXT NOT NULL UNIQUE, user_id TEXT NOT NULL UNIQUE, password_hash TEXT NOT NULL, created_ms BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS sessions (token_digest {BytesType} PRIMARY KEY, account_id BIGINT NOT NULL, device TEXT NOT NULL, expires_ms BIGINT NOT NULL, cut_ms BIGINT)",
            "CREATE INDEX IF NOT EXISTS sessions_expiry ON sessions (expires_ms)",
            $"CREATE TABLE IF NOT EXISTS challenges (id {IdColumn}, hill INTEGER NOT NULL, wind_x INTEGER NOT NULL, wind_y INTEGER NOT NULL, start_ms BIGINT NOT NULL, end_ms BIGINT NOT NULL, closed_ms BIGINT)",
            $"CREATE TABLE IF NOT EXISTS results (id {IdColumn}, challenge_id BIGINT NOT NULL, account_id BIGINT NOT NULL, device_id TEXT NOT NULL, dis1 INTEGER NOT NULL, dis2 INTEGER NOT NULL, pts INTEGER NOT NULL, name TEXT NOT NULL, country INTEGER NOT NULL, device INTEGER NOT NULL, UNIQUE (challenge_id, device_id), UNIQUE (challenge_id, account_id))",
            "CREATE INDEX IF NOT EXISTS results_ranking ON results (challenge_id, pts DESC, id)",
            "CREATE TABLE IF NOT EXISTS tree (collection TEXT NOT NULL, doc_key TEXT NOT NULL, json TEXT NOT NULL, score BIGINT, PRIMARY KEY (collection, doc_key))",
            "CREATE INDEX IF NOT EXISTS tree_score ON tree (collection, score)",
            "CREATE TABLE IF NOT EXISTS health (id INTEGER PRIMARY KEY, probed_ms BIGINT NOT NULL)",
        ];
        await using var connection = await OpenAsync();
        await using var transaction = await BeginWriteAsync(connection);
        // Taken before the first CREATE, because IF NOT EXISTS alone does not stop two PostgreSQL
        // sessions from colliding when they create the same table at once.
        await LockAsync(connection, transaction, StoreLock.Schema);
        foreach (var sql in schema) await Execute(connection, transaction, sql);
        // Columns that came after the first release, added to the tables of an older database.
        await AddColumnIfMissingAsync(connection, transaction, "sessions", "cut_ms", "BIGINT");
        await AddColumnIfMissingAsync(connection, transaction, "challenges", "closed_ms", "BIGINT");
        // New databases get this column here too, as the CREATE TABLE above does not list it. The
        // default is what allows a NOT NULL column to be added to a table that already has rows.
        await AddColumnIfMissingAsync(connection, transaction, "results", "proven", "INTEGER NOT NULL DEFAULT 0");
        await AddColumnIfMissingAsync(connection, transaction, "tree", "proven", "INTEGER NOT NULL DEFAULT 0");
        await AddProofSchemaAsync(connection, transaction);
        // Comes after the shared tables because an engine's part may alter them, as the PostgreSQL
        // store does with challenges.
        await InitializeMoreAsync(connection, transaction);
        await transaction.CommitAsync();
    }

    /// <summary>The engine's own part of the schema, made in the same transaction.</summary>
    protected virtual Task InitializeMoreAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    /// <summary>
    /// Asks the engine's catalogue first, so the ALTER runs only when the column is absent; a
    /// repeated ALTER would fail and take the whole schema transaction with it.
    /// </summary>
    private async Task AddColumnIfMissingAsync(DbConnection connection, DbTransaction transaction, string table, string column, string definition)
    {
        await using var count = Command(connection, transaction, ColumnCountSql, ("table", table), ("column", column));
        if (Convert.ToInt32(await count.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture) > 0) return;
        // The names are this class's own constants, never a request's text.
        await Execute(connection, transaction, $"ALTER TABLE {table} ADD COLUMN {column} {definition}");
    }

    /// <summary>
    /// Goes the full way of a real write, through gate, connection, transaction and commit, so a
    /// fault at any of these stages shows up. The upsert reuses row 1, which keeps the table at a
    /// single row however often it is probed. Only database exceptions become false; others reach
    /// the caller.
    /// </summary>
    public virtual async Task<bool> CanWriteAsync()
    {
        try
        {
            using var gate = await EnterWriteAsync();
            await using var connection = await OpenAsync();
            await using var transaction = await BeginWriteAsync(connection);
            await Execute(connection, transaction, "INSERT INTO health (id, probed_ms) VALUES (1, @now) ON CONFLICT (id) DO UPDATE SET probed_ms = @now",
                ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            await transaction.CommitAsync();
            return true;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <summary>
    /// The conflict clause names no column, so a taken user id gives false just as a taken e-mail
    /// does. The single statement commits by itself, and its row count, 1 or 0, is the answer,
    /// which leaves no gap between a check and the insert.
    /// </summary>
    public async Task<bool> AddAccountAsync(string email, string userId, string passwordHash)
    {
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        var added = await Execute(connection, null,
            "INSERT INTO accounts (email, user_id, password_hash, created_ms) VALUES (@email, @user, @hash, @now) ON CONFLICT DO NOTHING",
            ("email", email), ("user", userId), ("hash", passwordHash), ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        return added == 1;
    }

    /// <summary>
    /// The e-mail is compared as given, with no trimming or change of case here, so callers must
    /// pass it in the same form they used for AddAccountAsync.
    /// </summary>
    public async Task<Account?> FindAccountAsync(string email)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT id, user_id, password_hash FROM accounts WHERE email = @email", ("email", email));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new Account(reader.GetInt64(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    /// <summary>
    /// Each login also clears out expired sessions, which keeps the table from growing without a
    /// separate job. The two statements commit separately, so the clearing stands even if the
    /// insert then fails, for example on a digest that is already stored.
    /// </summary>
    public async Task AddSessionAsync(byte[] tokenDigest, long accountId, string device, DateTimeOffset expires)
    {
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        await Execute(connection, null, "DELETE FROM sessions WHERE expires_ms <= @now", ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        await Execute(connection, null, "INSERT INTO sessions (token_digest, account_id, device, expires_ms) VALUES (@token, @account, @device, @expires)",
            ("token", tokenDigest), ("account", accountId), ("device", device), ("expires", expires.ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// The expiry must lie strictly after now: a session that expires at 5000 is found at 4999 but
    /// not at 5000, the same boundary the clearing in AddSessionAsync uses.
    /// </summary>
    public async Task<Session?> FindSessionAsync(byte[] tokenDigest, DateTimeOffset now)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            "SELECT s.account_id, a.user_id, s.device, s.expires_ms FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.token_digest = @token AND s.expires_ms > @now",
            ("token", tokenDigest), ("now", now.ToUnixTimeMilliseconds()));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync()
            ? new Session(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)))
            : null;
    }

    /// <summary>
    /// Test and change are one statement, so of two simultaneous cuts only one updates the row.
    /// With until at 4000, an expiry of 10000 becomes 4000, while one of 3000 stays but is still
    /// marked and returns true. An unknown token matches no row and returns false.
    /// </summary>
    public async Task<bool> ShortenSessionAsync(byte[] tokenDigest, DateTimeOffset until)
    {
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        // Marked as cut, so that a second cut fails whatever the clock of the instance that tries it says.
        var shortened = await Execute(connection, null,
            "UPDATE sessions SET expires_ms = CASE WHEN expires_ms > @until THEN @until ELSE expires_ms END, cut_ms = @until WHERE token_digest = @token AND cut_ms IS NULL",
            ("token", tokenDigest), ("until", until.ToUnixTimeMilliseconds()));
        return shortened == 1;
    }

    /// <summary>
    /// ReadChallenge takes these columns by position, so the order here and the indexes there must
    /// change together.
    /// </summary>
    private const string ChallengeColumns = "SELECT id, hill, wind_x, wind_y, start_ms, end_ms, closed_ms FROM challenges";

    public async Task<Challenge?> FindChallengeAsync(long id)
    {
        await using var connection = await OpenAsync();
        return await ReadChallenge(connection, null, $"{ChallengeColumns} WHERE id = @id", ("id", id));
    }

    /// <summary>
    /// Returns the first row or null. The reader is closed on return, which matters to
    /// OpenChallengeAsync: it runs its next command on the same connection. The last argument is
    /// true when closed_ms holds a value.
    /// </summary>
    private static async Task<Challenge?> ReadChallenge(DbConnection connection, DbTransaction? transaction, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return new Challenge(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(4)), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(5)), !reader.IsDBNull(6));
    }

    /// <summary>
    /// Finding the latest challenge and inserting the next happen under one lock and in one
    /// transaction; without that, two callers could both see an ended challenge and each open
    /// another.
    /// </summary>
    public async Task<Challenge> OpenChallengeAsync(DateTimeOffset now, int seconds, Func<(int Hill, int WindX, int WindY)> draw)
    {
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        await using var transaction = await BeginWriteAsync(connection);
        // Whichever instance takes the lock first opens the next challenge; the others then find it open.
        await LockAsync(connection, transaction, StoreLock.Opening);
        var latest = await ReadChallenge(connection, transaction, $"{ChallengeColumns} ORDER BY id DESC LIMIT 1");
        // The end is exclusive. With an end of 60000, a call at 59999 gets the running challenge
        // and a call at 60000 opens the next, which can start at exactly 60000 without overlapping
        // the old one.
        if (latest != null && latest.End > now)
        {
            await transaction.CommitAsync();
            return latest;
        }

        // Called only when a new challenge is needed, and while the opening lock is held, so it
        // should be quick. If it throws, the transaction is rolled back and the lock let go.
        var (hill, windX, windY) = draw();
        // Cuts the start to whole milliseconds, the precision of the columns, so the challenge
        // returned here has the same times as one read back later: a start of 12.3457 seconds
        // becomes 12.345.
        var start = DateTimeOffset.FromUnixTimeMilliseconds(now.ToUnixTimeMilliseconds());
        var end = start.AddSeconds(seconds);
        await using var command = Command(connection, transaction,
            "INSERT INTO challenges (hill, wind_x, wind_y, start_ms, end_ms) VALUES (@hill, @wx, @wy, @start, @end) RETURNING id",
            ("hill", hill), ("wx", windX), ("wy", windY), ("start", start.ToUnixTimeMilliseconds()), ("end", end.ToUnixTimeMilliseconds()));
        var id = Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        await transaction.CommitAsync();
        return new Challenge(id, hill, windX, windY, start, end);
    }

    /// <summary>Whether the challenge exists and has not been closed, read in the transaction that adds a result.</summary>
    private static async Task<bool> TakesResultsAsync(DbConnection connection, DbTransaction transaction, long challengeId)
    {
        // Looks at the close only and not at the end time, so a challenge that has ended still
        // takes results until CloseChallengeAsync marks it. An unknown id counts 0 and is refused
        // as well.
        await using var open = Command(connection, transaction, "SELECT COUNT(*) FROM challenges WHERE id = @challenge AND closed_ms IS NULL", ("challenge", challengeId));
        return Convert.ToInt64(await open.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }

    /// <summary>
    /// Does nothing for an unknown challenge or one still running at now, and a repeated call keeps
    /// the first closing time. The caller is not told which case it was. The lock is held until the
    /// commit, so an add that was waiting finds the mark already set.
    /// </summary>
    public async Task CloseChallengeAsync(long id, DateTimeOffset now)
    {
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        await using var transaction = await BeginWriteAsync(connection);
        // Waits for the results being added on any instance; every one added after this sees the close.
        await LockAsync(connection, transaction, StoreLock.Results, id);
        await Execute(connection, transaction, "UPDATE challenges SET closed_ms = @now WHERE id = @id AND closed_ms IS NULL AND end_ms <= @now",
            ("id", id), ("now", now.ToUnixTimeMilliseconds()));
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Both paths that return false leave before the commit, so disposing the transaction rolls it
    /// back and frees the shared lock. Because the lock is shared, results for the same challenge
    /// do not wait for one another on it; duplicates are caught by the table's UNIQUE constraints.
    /// </summary>
    public async Task<bool> AddResultAsync(long challengeId, long accountId, ChallengeEntry entry, ResultProofs? proofs = null)
    {
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        await using var transaction = await BeginWriteAsync(connection);
        // A close waits for this lock to be let go, and one that came first is seen here: none slips in after it.
        await LockAsync(connection, transaction, StoreLock.Results, challengeId, shared: true);
        if (!await TakesResultsAsync(connection, transaction, challengeId)) return false;
        object? id;
        await using (var insert = Command(connection, transaction,
            "INSERT INTO results (challenge_id, account_id, device_id, dis1, dis2, pts, name, country, device, proven) " +
            "VALUES (@challenge, @account, @devid, @dis1, @dis2, @pts, @name, @country, @device, @proven) ON CONFLICT DO NOTHING RETURNING id",
            ("challenge", challengeId), ("account", accountId), ("devid", entry.DeviceId), ("dis1", entry.Dis1), ("dis2", entry.Dis2),
            ("pts", entry.Pts), ("name", entry.Name), ("country", entry.Country), ("device", entry.Device), ("proven", proofs != null ? 1 : 0)))
        {
            // Yields the new row's id, or null when a conflict suppressed the insert. The block
            // disposes the command before the proofs are written on the same connection.
            id = await insert.ExecuteScalarAsync();
        }
        if (id is null or DBNull) return false;
        // Written in the result's own transaction: if a proof cannot be stored, the result flagged
        // as proven is not stored either.
        if (proofs != null) await AddResultProofsAsync(connection, transaction, Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture), proofs);
        await transaction.CommitAsync();
        return true;
    }

    /// <summary>
    /// The row id settles ties because it is numbered as results are inserted. PositionAsync spells
    /// out this same order as comparisons, so a change to one needs the same change in the other.
    /// </summary>
    public async Task<IReadOnlyList<ChallengeEntry>> RankingAsync(long challengeId, int limit)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            "SELECT device_id, dis1, dis2, pts, name, country, device FROM results WHERE challenge_id = @challenge ORDER BY proven DESC, pts DESC, id LIMIT @limit",
            ("challenge", challengeId), ("limit", limit));
        await using var reader = await command.ExecuteReaderAsync();
        var ranking = new List<ChallengeEntry>();
        while (await reader.ReadAsync())
        {
            ranking.Add(new ChallengeEntry(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.GetString(4), reader.GetInt32(5), reader.GetInt32(6)));
        }

        return ranking;
    }

    /// <summary>
    /// Counts the results that rank ahead of the device's own. Take id 1 proven with 100 points, id
    /// 2 unproven with 120 and id 4 proven with 100: for id 4 only id 1 is ahead, by its lower id,
    /// so the place is 1, and id 2 comes last at 2.
    /// </summary>
    public async Task<int?> PositionAsync(long challengeId, string deviceId)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null,
            "SELECT (SELECT COUNT(*) FROM results r WHERE r.challenge_id = m.challenge_id AND " +
            "(r.proven > m.proven OR (r.proven = m.proven AND (r.pts > m.pts OR (r.pts = m.pts AND r.id < m.id))))) " +
            "FROM results m WHERE m.challenge_id = @challenge AND m.device_id = @devid",
            ("challenge", challengeId), ("devid", deviceId));
        var place = await command.ExecuteScalarAsync();
        // A device without a result gives no outer row and so null, whereas the leader gives a row
        // with the count 0.
        return place is null or DBNull ? null : Convert.ToInt32(place, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Includes results without a proof, as RankingAsync does, and is 0 for an unknown challenge.
    /// </summary>
    public async Task<int> ResultCountAsync(long challengeId)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT COUNT(*) FROM results WHERE challenge_id = @challenge", ("challenge", challengeId));
        return Convert.ToInt32(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<string?> GetDocumentAsync(string collection, string key)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT json FROM tree WHERE collection = @collection AND doc_key = @key",
            ("collection", collection), ("key", key));
        // "{}" is the placeholder row of a child whose first write was refused.
        return await command.ExecuteScalarAsync() is string json && json != "{}" ? json : null;
    }

    /// <summary>
    /// Placeholder rows are left out before the limit applies, so they do not use up places in the
    /// list.
    /// </summary>
    public Task<IReadOnlyList<TreeDocument>> ListDocumentsAsync(string collection, int limit) =>
        ReadDocuments("SELECT doc_key, json FROM tree WHERE collection = @collection AND json <> '{}' ORDER BY doc_key LIMIT @limit", collection, limit);

    /// <summary>
    /// Equal scores are ordered by key, which keeps the list stable between calls. Rows without a
    /// score must be filtered out, since PostgreSQL puts nulls first in a descending sort.
    /// </summary>
    public Task<IReadOnlyList<TreeDocument>> TopByScoreAsync(string collection, int limit) =>
        ReadDocuments("SELECT doc_key, json FROM tree WHERE collection = @collection AND score IS NOT NULL AND proven = 1 ORDER BY score DESC, doc_key LIMIT @limit", collection, limit);

    private async Task<IReadOnlyList<TreeDocument>> ReadDocuments(string sql, string collection, int limit)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, sql, ("collection", collection), ("limit", limit));
        await using var reader = await command.ExecuteReaderAsync();
        var documents = new List<TreeDocument>();
        while (await reader.ReadAsync()) documents.Add(new TreeDocument(reader.GetString(0), reader.GetString(1)));
        return documents;
    }

    /// <summary>
    /// The row stays locked from the read to the commit, so a second writer of the same child waits
    /// and then gets the first one's JSON to change. The change function runs inside that span: it
    /// should be quick and must not update the same child itself, as that write would wait for this
    /// one. If it throws, nothing is written.
    /// </summary>
    public async Task UpdateDocumentAsync(string collection, string key, Func<string?, (string Json, long? Score)> change, byte[]? proof = null)
    {
        using var gate = await EnterWriteAsync();
        await using var connection = await OpenAsync();
        await using var transaction = await BeginWriteAsync(connection);
        // Make sure the row exists, so that the locking read below has a row to lock even for a new child.
        await Execute(connection, transaction, "INSERT INTO tree (collection, doc_key, json) VALUES (@collection, @key, '{}') ON CONFLICT DO NOTHING",
            ("collection", collection), ("key", key));
        string? current;
        long? oldScore;
        await using (var read = Command(connection, transaction, $"SELECT json, score FROM tree WHERE collection = @collection AND doc_key = @key{LockRowClause}",
            ("collection", collection), ("key", key)))
        await using (var row = await read.ExecuteReaderAsync())
        {
            await row.ReadAsync();
            current = row.GetString(0);
            // Kept from before the update, because the choice about the old proof below depends on
            // whether the score moved.
            oldScore = row.IsDBNull(1) ? null : row.GetInt64(1);
        }

        // The placeholder is handed over as null, so the function sees a new child as absent. For
        // the same reason, returning "{}" leaves a child that the reading methods treat as
        // missing.
        var (json, score) = change(current == "{}" ? null : current);
        await Execute(connection, transaction, "UPDATE tree SET json = @json, score = @score WHERE collection = @collection AND doc_key = @key",
            ("json", json), ("score", (object?)score ?? DBNull.Value), ("collection", collection), ("key", key));
        // A proof is kept only together with a score. Without a proof, an entry going from 900 to
        // 950, or from 900 to no score, loses its flag and old proof, while one that stays at 900
        // because only other fields changed remains proven.
        if (proof != null && score is long proven) await KeepTreeProofAsync(connection, transaction, collection, key, proven, proof);
        else if (score != oldScore) await DropTreeProofAsync(connection, transaction, collection, key);
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Parameter names are given without the "@" the SQL uses, and a missing value must come as
    /// DBNull.Value, as UpdateDocumentAsync does for the score. A null transaction means the
    /// statement commits on its own. The caller disposes the command.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            // Only byte arrays have their type set here; for other values the provider infers it
            // from the .NET type.
            if (value is byte[]) parameter.DbType = DbType.Binary;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Returns the number of rows changed, which AddAccountAsync and ShortenSessionAsync use to
    /// tell whether their write took effect.
    /// </summary>
    private static async Task<int> Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string, object)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }
}
