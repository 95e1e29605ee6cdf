using Npgsql;

namespace SkiJump.Server.Security;

/// <summary>
/// The request counts of all instances on one PostgreSQL database, in its unlogged table request_counts:
/// one row per counter, counted up by one atomic statement per request, so that a limit holds however the
/// balancer spreads an address's or an account's requests. When the database cannot be reached the request
/// is let through (and logged): it fails or not on its own storage, a limit is no reason to refuse it.
/// </summary>
public sealed class PostgresRequestCounter(NpgsqlDataSource dataSource, TimeProvider clock, ILogger<PostgresRequestCounter> log) : IRequestCounter
{
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    // A row whose window has ended starts a new one with this request, whichever instance counts it.
    private const string Count =
        "INSERT INTO request_counts AS c (counter, window_end_ms, hits) VALUES (@counter, @now + @length, 1) " +
        "ON CONFLICT (counter) DO UPDATE SET " +
        "hits = CASE WHEN c.window_end_ms <= @now THEN 1 ELSE c.hits + 1 END, " +
        "window_end_ms = CASE WHEN c.window_end_ms <= @now THEN @now + @length ELSE c.window_end_ms END " +
        "RETURNING hits, window_end_ms";

    private long lastSweepMs;

    public async Task<TimeSpan?> TakeAsync(string counter, int permits, int windowSeconds)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        try
        {
            Sweep(now);
            await using var command = dataSource.CreateCommand(Count);
            command.Parameters.AddWithValue("counter", counter);
            command.Parameters.AddWithValue("now", now);
            command.Parameters.AddWithValue("length", windowSeconds * 1000L);
            await using var reader = await command.ExecuteReaderAsync();
            await reader.ReadAsync();
            var hits = reader.GetInt32(0);
            return hits <= permits ? null : TimeSpan.FromMilliseconds(Math.Max(0, reader.GetInt64(1) - now));
        }
        catch (NpgsqlException e)
        {
            log.LogWarning("The shared request counts cannot be reached ({Message}); the request is let through", e.Message);
            return null;
        }
    }

    /// <summary>Deletes the rows whose window has ended, at most once a minute per instance, beside the request that comes then.</summary>
    private void Sweep(long nowMs)
    {
        var last = Interlocked.Read(ref lastSweepMs);
        if (nowMs - last < SweepInterval.TotalMilliseconds || Interlocked.CompareExchange(ref lastSweepMs, nowMs, last) != last) return;
        _ = Task.Run(async () =>
        {
            try
            {
                await using var command = dataSource.CreateCommand("DELETE FROM request_counts WHERE window_end_ms <= @now");
                command.Parameters.AddWithValue("now", nowMs);
                await command.ExecuteNonQueryAsync();
            }
            catch (Exception e) when (e is NpgsqlException or ObjectDisposedException)
            {
                log.LogWarning("The ended request counts cannot be deleted now: {Message}", e.Message);
            }
        });
    }
}
