using System.Globalization;
using SkiJump.Server.Challenges;

namespace SkiJump.Server.Security;

/// <summary>
/// The rate limits: all requests of a client address together, the logins, silent logins and registrations
/// of an address, and the logins and registrations of one account from any address. Counted by the
/// <see cref="IRequestCounter"/> of the storage, so that with several instances each limit holds for all of them.
/// </summary>
public sealed class RequestLimits(IRequestCounter counter, ServerSettings settings)
{
    private const string AddressMessage = "Too many requests from this address; try again later.";
    private const string AccountMessage = "Too many logins for this account; try again later.";

    /// <summary>The client's address: the connection's, or the one a trusted proxy said it came from.</summary>
    public static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Every request of an address; null when it may go on, else the refusal to send.</summary>
    public Task<IResult?> EverythingAsync(HttpContext context) =>
        Take("all:" + Address(context), settings.RatePermits, settings.RateWindowSeconds, AddressMessage);

    public Task<IResult?> LoginsAsync(HttpContext context) =>
        Take("logins:" + Address(context), settings.LoginPermits, settings.LoginWindowSeconds, AddressMessage);

    /// <summary>A login or registration of the account with this e-mail address.</summary>
    public Task<IResult?> EmailAsync(string email) =>
        Take("email:" + email, settings.AccountLoginPermits, settings.AccountLoginWindowSeconds, AccountMessage);

    /// <summary>A silent login of the account with this id.</summary>
    public Task<IResult?> AccountAsync(long accountId) =>
        Take("account:" + accountId.ToString(CultureInfo.InvariantCulture), settings.AccountLoginPermits, settings.AccountLoginWindowSeconds, AccountMessage);

    /// <summary>The endpoint filter of the three login endpoints: their own limit per address, besides the limit of all requests.</summary>
    public static async ValueTask<object?> LoginFilter(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var limits = context.HttpContext.RequestServices.GetRequiredService<RequestLimits>();
        return await limits.LoginsAsync(context.HttpContext) ?? await next(context);
    }

    private async Task<IResult?> Take(string name, int permits, int windowSeconds, string message)
    {
        var wait = await counter.TakeAsync(name, permits, windowSeconds);
        if (wait is not { } left) return null;
        var retry = Math.Max(1, (int)Math.Ceiling(left.TotalSeconds));
        return Replies.Busy(StatusCodes.Status429TooManyRequests, message, retry, settings.RefusalDelay);
    }
}
