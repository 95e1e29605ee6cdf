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

    public static void Map(WebApplication app, int port)
    {
        app.MapPost("/register", Register).OnlyOn(port);
        app.MapPost("/login", Login).OnlyOn(port);
        app.MapPost("/silent", Silent).OnlyOn(port);
    }

    private static async Task<IResult> Register(HttpRequest request, IServerStore store, PasswordHashing passwords, ILoggerFactory logs)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var email = Email(fields.Text("email", MaxEmailLength));
        var password = fields.Text("pass", MaxPasswordLength);
        if (!fields.Valid || email == null || password.Length < MinPasswordLength)
            return Replies.Error(ErrorCode.MalformedRequest, $"An e-mail address and a password of {MinPasswordLength} to {MaxPasswordLength} characters are needed.");
        var userId = AccessTokens.New()[..20];
        if (!await store.AddAccountAsync(email, userId, passwords.Hash(password)))
            return Replies.Error(ErrorCode.AccountExists, "An account with this e-mail address exists.");
        logs.CreateLogger("Accounts").LogInformation("Account {UserId} registered", userId);
        return Replies.Success("Account created.");
    }

    private static async Task<IResult> Login(HttpRequest request, IServerStore store, PasswordHashing passwords, ServerSettings settings, TimeProvider clock)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var email = Email(fields.Text("email", MaxEmailLength));
        var password = fields.Text("pass", MaxPasswordLength);
        var device = fields.DeviceId("device");
        if (!fields.Valid || email == null) return Replies.Error(ErrorCode.MalformedRequest, fields.Problem ?? "Invalid e-mail address.");
        var account = await store.FindAccountAsync(email);
        if (!passwords.Verify(password, account?.PasswordHash) || account == null)
            return Replies.Error(ErrorCode.WrongCredentials, "Wrong e-mail address or password.");
        return await IssueToken(store, settings, clock, account.Id, account.UserId, device);
    }

    private static async Task<IResult> Silent(HttpRequest request, IServerStore store, Sessions sessions, ServerSettings settings, TimeProvider clock)
    {
        var (fields, refusal) = await FormRequest.ReadAsync(request);
        if (fields == null) return refusal!;
        var device = fields.DeviceId("device");
        if (!fields.Valid) return Replies.Error(ErrorCode.MalformedRequest, fields.Problem!);
        var token = AccessTokens.FromHeader(request.Headers.Authorization);
        var session = await sessions.FromTokenAsync(token);
        if (session == null || session.Device != device)
            return Replies.Error(ErrorCode.NotLoggedIn, "The login has expired or belongs to another device; log in again.");
        // Each silent login replaces the token, so a stolen old one stops working.
        await store.RemoveSessionAsync(AccessTokens.Digest(token!));
        return await IssueToken(store, settings, clock, session.AccountId, session.UserId, device);
    }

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
