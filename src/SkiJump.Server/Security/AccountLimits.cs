using System.Threading.RateLimiting;

namespace SkiJump.Server.Security;

/// <summary>
/// Logins and registrations per account (its e-mail address, or its id for a silent login), from any
/// address: guessing one account's password from many addresses meets this limit, not only each address's.
/// </summary>
public sealed class AccountLimits(ServerSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(account =>
        RateLimitPartition.GetFixedWindowLimiter(account, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.AccountLoginPermits,
            Window = TimeSpan.FromSeconds(settings.AccountLoginWindowSeconds),
            QueueLimit = 0,
        }));

    /// <summary>Takes one attempt of the account's window; false when its attempts are used up.</summary>
    public bool TryTake(string account)
    {
        using var lease = limiter.AttemptAcquire(account);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
