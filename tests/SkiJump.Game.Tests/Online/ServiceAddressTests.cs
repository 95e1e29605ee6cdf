using SkiJump.Engine;
using SkiJump.Game.Online;
using SkiJump.Game.Profile;

namespace SkiJump.Game.Tests.Online;

/// <summary>The service is only ever spoken to over https: its requests carry the token and the password.</summary>
public class ServiceAddressTests
{
    [Theory]
    [InlineData("https://play.example.org", true)]
    [InlineData("https://scores.play.example.org:3021", true)]
    [InlineData("http://play.example.org", false)]
    [InlineData("HTTP://scores.play.example.org", false)]
    [InlineData("https://play.example.org.elsewhere.test", false)]
    public void AnAddressHandedOutByTheServiceIsTakenOnlyOverHttpsInItsDomain(string address, bool taken)
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 1, firstScene: 0);
        SavedKeys.onlineServiceDomain.Set("play.example.org");
        Assert.Equal(taken, ServerTest.InServiceDomain(address));
        engine.Shutdown();
    }

    [Fact]
    public void ARequestToAnHttpAddressIsRefusedBeforeAnythingIsSent()
    {
        var engine = GameApp.Start(new MemorySettingsStore(), seed: 1, firstScene: 0);
        // A key is pinned, so only the scheme stands in the way.
        SavedKeys.onlinePinnedKey.Set(new string('a', 64));
        var request = OnlineRequest.PostForm("http://127.0.0.1:9/login", [new("password", "secret")]);
        Assert.Equal(OnlineRequest.NotHttps("http://127.0.0.1:9/login"), request.error);
        engine.Shutdown();
    }
}
