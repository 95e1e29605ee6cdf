/*
 * Looks a request's token up in the store by its digest, as of the clock's current time.
 */
using SkiJump.Server.Storage;

namespace SkiJump.Server.Security;

/// <summary>Finds the live login behind a request's bearer token.</summary>
public sealed class Sessions(IServerStore store, TimeProvider clock)
{
    /// <summary>
    /// A null or overlong token gives null without being digested or reaching the store.
    /// </summary>
    public Task<Session?> FromTokenAsync(string? token) =>
        token == null || token.Length > AccessTokens.MaxLength
            ? Task.FromResult<Session?>(null)
            : store.FindSessionAsync(AccessTokens.Digest(token), clock.GetUtcNow());

    /// <summary>
    /// A null from the header parse ends as no session.
    /// </summary>
    public Task<Session?> FromHeaderAsync(HttpRequest request) =>
        FromTokenAsync(AccessTokens.FromHeader(request.Headers.Authorization));
}
