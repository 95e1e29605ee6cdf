/*
 * Tests registration, login and silent login through a GameClient that speaks HTTPS to a server
 * taken from the shared fixture. The client keeps the token of its last successful login and sends
 * it as a bearer header, so the tests steer the outcome by swapping that token, using another
 * device or advancing the server's clock. The token tests run once per engine, the malformed
 * registrations on SQLite alone.
 */
using SkiJump.Server.Challenges;

namespace SkiJump.Server.Tests.Challenges;

public sealed class AccountTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task ARegisteredPlayerLogsInAndTheStoredTokenLogsInSilently(string engine)
    {
        var server = await fixture.For(engine);
        using var game = server.Client("device-a1");
        var email = $"jumper-{engine}@example.org";
        Assert.Equal("success", (await game.RegisterAsync(email, "s3cret-pass")).Type());
        // The same address in capitals must hit the existing account, so registration ignores
        // case.
        Assert.Equal(ErrorCode.AccountExists, (await game.RegisterAsync(email.ToUpperInvariant(), "other-pass1")).Error());

        Assert.Equal(ErrorCode.WrongCredentials, (await game.LoginAsync(email, "wrong-pass")).Error());
        Assert.Equal(ErrorCode.WrongCredentials, (await game.LoginAsync("nobody@example.org", "s3cret-pass")).Error());
        var login = await game.LoginAsync(email, "s3cret-pass");
        Assert.Equal("loggedin", login.Type());
        // Kept aside because the client overwrites Token on each loggedin reply, and this one is
        // replayed at the end.
        var first = game.Token!;

        var silent = await game.SilentLoginAsync();
        Assert.Equal("loggedin", silent.Type());
        Assert.NotEqual(first, game.Token);
        Assert.Equal(login["user_id"]!.GetValue<string>(), silent["user_id"]!.GetValue<string>());

        // The silent login replaced the token: the old one logs in no more (it only serves reads a little longer).
        game.Token = first;
        Assert.Equal(ErrorCode.NotLoggedIn, (await game.SilentLoginAsync()).Error());
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task ATokenWorksOnlyOnItsOwnDeviceAndUntilItExpires(string engine)
    {
        var server = await fixture.For(engine);
        using var game = server.Client("device-b1");
        await game.SignUpAsync();
        using var other = server.Client("device-b2");
        // Only the device differs now. The refusal leaves game's token untouched, since a client
        // stores tokens only from loggedin replies.
        other.Token = game.Token;
        Assert.Equal(ErrorCode.NotLoggedIn, (await other.SilentLoginAsync()).Error());

        server.Clock.Advance(TimeSpan.FromDays(server.Settings.TokenDays + 1));
        Assert.Equal(ErrorCode.NotLoggedIn, (await game.SilentLoginAsync()).Error());
    }

    [Theory]
    [InlineData("not-an-address", "long-enough-pass")]
    [InlineData("Name <a@example.org>", "long-enough-pass")]
    [InlineData("short@example.org", "short")]
    [InlineData("", "long-enough-pass")]
    [InlineData("ctrl@example.org", "bad\u0001password")]
    public async Task MalformedRegistrationsAreRefusedAndCreateNoAccount(string email, string password)
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-c1");
        Assert.Equal(ErrorCode.MalformedRequest, (await game.RegisterAsync(email, password)).Error());
        // Asks the store directly, in lower case, so a row left behind despite the error reply
        // would show.
        Assert.Null(await server.Server.Store.FindAccountAsync(email.ToLowerInvariant()));
    }
}
