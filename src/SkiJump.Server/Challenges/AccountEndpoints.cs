/*
 * Creates accounts by e-mail and password, and hands out login tokens that are bound to one
 * device. The handlers run in a fixed order: read and check the form, ask the rate limit, do the
 * costly or state-changing work, then answer through Replies. Login proves the password and Silent
 * proves a token that is still valid; both end in IssueToken, which stores a new session. The
 * handlers are static and hold no state, so accounts and sessions live in the store.
 */
using System.Net.Mail;
using SkiJump.Server.Security;
using SkiJump.Server.Storage;

namespace SkiJump.Server.Challenges;

/// <summary>The profile service: "/register", "/login" and "/silent" (a login by the stored token).</summary>
public static class AccountEndpoints
{
    private const int MaxEmailLength = 254;
    private const int MinPasswordLength = 8;
    private const int MaxPasswordLength = 128;

    private const string BusyMessage = "The service is busy checking passwords; try again shortly.";

    /// <summary>
    /// Endpoint filters run before the handler, so LoginFilter gets its say before the form is
    /// read.
    /// </summary>
    public static void Map(WebApplication app, int port)
    {
        app.MapPost("/register", Register).OnlyOn(port).AddEndpointFilter(RequestLimits.LoginFilter);
        app.MapPost("/login", Login).OnlyOn(port).AddEndpointFilter(RequestLimits.LoginFilter);
        app.MapPost("/silent", Silent).OnlyOn(port).AddEndpointFilter(RequestLimits.LoginFilter);
    }

    private static async Task<IResult> Register(HttpRequest request, IServerStore store, PasswordHashing passwords, RequestLimits limits,
        ServerSettings settings, ILoggerFactory logs)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var email = Email(fields.Text("email", MaxEmailLength));
        // Text trims, so spaces around the password don't count towards its length; Login reads it
        // the same way, and the two must stay alike or such passwords stop matching.
        var password = fields.Text("pass", MaxPasswordLength);
        if (!fields.Valid || email == null || password.Length < MinPasswordLength)
            return Replies.Error(ErrorCode.MalformedRequest, $"An e-mail address and a password of {MinPasswordLength} to {MaxPasswordLength} characters are needed.");
        // Asked before hashing, so a refused request takes up no hashing thread.
        if (await limits.EmailAsync(email) is { } limited) return limited;
        var hash = await passwords.HashAsync(password);
        if (hash == null) return NoHashingThread(settings);
        var userId = AccessTokens.New()[..20];
        // The store alone decides whether the address is taken; there is no lookup beforehand that
        // a simultaneous registration could make stale.
        if (!await store.AddAccountAsync(email, userId, hash))
            return Replies.Error(ErrorCode.AccountExists, "An account with this e-mail address exists.");
        logs.CreateLogger("Accounts").LogInformation("Account {UserId} registered", userId);
        return Replies.Success("Account created.");
    }

    private static async Task<IResult> Login(HttpRequest request, IServerStore store, PasswordHashing passwords, RequestLimits limits,
        ServerSettings settings, TimeProvider clock)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var email = Email(fields.Text("email", MaxEmailLength));
        var password = fields.Text("pass", MaxPasswordLength);
        var device = fields.DeviceId("device");
        // Problem is null when the field was readable but Email rejected it, hence the second
        // message.
        if (!fields.Valid || email == null) return Replies.Error(ErrorCode.MalformedRequest, fields.Problem ?? "Invalid e-mail address.");
        if (await limits.EmailAsync(email) is { } limited) return limited;
        var account = await store.FindAccountAsync(email);
        var check = await passwords.VerifyAsync(password, account?.PasswordHash);
        // Must come before the credentials check: Busy is not Right either, and would be reported
        // as a wrong password.
        if (check == PasswordCheck.Busy) return NoHashingThread(settings);
        // An unknown address and a wrong password get the same reply, so it doesn't reveal which
        // accounts exist.
        if (check != PasswordCheck.Right || account == null)
            return Replies.Error(ErrorCode.WrongCredentials, "Wrong e-mail address or password.");
        return await IssueToken(store, settings, clock, account.Id, account.UserId, device);
    }

    /// <summary>
    /// A login by the stored token: it gets a new token, and the old one keeps working for
    /// <see cref="ServerSettings.TokenGraceSeconds"/> so that the reads and writes already sent with it
    /// are answered; it cannot be renewed again, so a copied token dies with the grace period.
    /// </summary>
    private static async Task<IResult> Silent(HttpRequest request, IServerStore store, Sessions sessions, RequestLimits limits,
        ServerSettings settings, TimeProvider clock)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var device = fields.DeviceId("device");
        if (!fields.Valid) return Replies.Error(ErrorCode.MalformedRequest, fields.Problem!);
        var token = AccessTokens.FromHeader(request.Headers.Authorization);
        var session = await sessions.FromTokenAsync(token);
        var now = clock.GetUtcNow();
        var graceEnd = now.AddSeconds(settings.TokenGraceSeconds);
        // With a grace of 60 s, a token renewed at 12:00:00 ends at 12:01:00; tried again at
        // 12:00:10, graceEnd is 12:01:10 and it is refused. A token in its last 60 s is refused
        // likewise.
        if (session == null || session.Device != device || session.Expires <= graceEnd)
            return Replies.Error(ErrorCode.NotLoggedIn, "The login has expired or belongs to another device; log in again.");
        // Comes before the session is shortened, so a rate-limited client keeps its token's full
        // life.
        if (await limits.AccountAsync(session.AccountId) is { } limited) return limited;
        // Of two silent logins with one token, on one instance or two, only the first that cuts it gets a new one.
        if (!await store.ShortenSessionAsync(AccessTokens.Digest(token!), graceEnd))
            return Replies.Error(ErrorCode.NotLoggedIn, "The login has expired or belongs to another device; log in again.");
        return await IssueToken(store, settings, clock, session.AccountId, session.UserId, device);
    }

    private static IResult NoHashingThread(ServerSettings settings) =>
        Replies.Busy(StatusCodes.Status503ServiceUnavailable, BusyMessage, 1, settings.RefusalDelay);

    /// <summary>
    /// The store receives only the token's digest; the token itself leaves in the reply. Each call
    /// starts a full TokenDays.
    /// </summary>
    private static async Task<IResult> IssueToken(IServerStore store, ServerSettings settings, TimeProvider clock, long accountId, string userId, string device)
    {
        var token = AccessTokens.New();
        await store.AddSessionAsync(AccessTokens.Digest(token), accountId, device, clock.GetUtcNow().AddDays(settings.TokenDays));
        return Replies.LoggedIn(token, userId);
    }

    /// <summary>The address in lower case, or null when it is not a plain e-mail address.</summary>
    private static string? Email(string text) =>
        MailAddress.TryCreate(text, out var address) && address.Address == text && address.DisplayName.Length == 0
            ? text.ToLowerInvariant()
            : null;
}
