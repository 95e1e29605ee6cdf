/*
 * Tests what the server shows at its ports: the certificate and the key it prints, refusal of
 * oversized input, the division of paths among ports, and the rate limit. Tests that need no
 * special settings use the server the fixture shares, while those that change settings start their
 * own. RunProgramAsync launches the built program as a separate process and ServedCertificateAsync
 * fetches the certificate from a port, so the printed key can be compared with the one in use.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using SkiJump.Server.Challenges;
using SkiJump.Server.Load;
using SkiJump.Server.Security;

namespace SkiJump.Server.Tests.Security;

public sealed class TransportTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task ThePublicKeyTheProgramPrintsIsTheOneItServesAndItSurvivesARestart()
    {
        var dataDir = Directory.CreateTempSubdirectory("skijump-server-print-").FullName;
        try
        {
            // The run ends with the process gone, so the second run below can only repeat the pin
            // by finding the key in the same data directory.
            var (printedPin, printedHex, servedPin, servedHex) = await RunProgramAsync(dataDir);
            Assert.Equal(servedPin, printedPin);
            Assert.Equal(servedHex, printedHex);
            // 540 hex digits are 270 bytes, which fixes the size and form of the printed key.
            Assert.Equal(540, printedHex.Length);
            Assert.Equal(printedPin, (await RunProgramAsync(dataDir)).PrintedPin);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public async Task AGivenCertificateIsServedInsteadOfTheGeneratedOne()
    {
        var dir = Directory.CreateTempSubdirectory("skijump-server-given-").FullName;
        // The key pair is made here and written as two PEM files, certificate and private key, in
        // the way an operator would supply them. Comparing the pins of given and served
        // certificates then proves which key answers.
        using var rsa = RSA.Create(2048);
        using var given = new CertificateRequest("CN=jumps.example.org", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)
            .CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        var certFile = Path.Combine(dir, "given.pem");
        var keyFile = Path.Combine(dir, "given.key");
        await File.WriteAllTextAsync(certFile, given.ExportCertificatePem());
        await File.WriteAllTextAsync(keyFile, rsa.ExportPkcs8PrivateKeyPem());
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite, s => { s.CertificatePath = certFile; s.CertificateKeyPath = keyFile; });
        var served = await ServedCertificateAsync(server.Settings.CheckPort);
        Assert.Equal(ServerCertificate.SpkiPin(given), ServerCertificate.SpkiPin(served));
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task OversizedBodiesAreRefusedBeforeAnythingIsStored()
    {
        // The server is shared with other tests, so the checks at the end look only at this
        // challenge and this user.
        var server = await fixture.For(Engines.Sqlite);
        using var game = await server.AtFreshChallengeAsync("device-big");
        var id = game.ChallengeId;

        // The bodies ask to go on first (as curl does for large ones): refused by their length, they are never sent.
        var big = new string('x', server.Settings.MaxBodyBytes + 1);
        // The name alone is one byte over MaxBodyBytes, so the body is too large whatever the
        // other fields add, and those hold ordinary values so that size is the reason for the
        // refusal.
        using var form = await game.SendAsync(HttpMethod.Post, server.Settings.ScorePort, "/cscore", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["dis1"] = "12000",
            ["dis2"] = "11000",
            ["pts"] = "25000",
            ["name"] = big,
            ["devid"] = game.Device,
            ["country"] = "3",
            ["device"] = "3",
            ["challenge"] = $"{id}",
        }), expectContinue: true);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, form.StatusCode);

        // A hundred tiny fields stay far below a size limit meant for whole requests; this one is
        // refused for its form, as MalformedRequest and not as 413.
        var manyFields = Enumerable.Range(0, 100).Select(i => ($"f{i}", "1")).ToArray();
        Assert.Equal(ErrorCode.MalformedRequest, (await game.PostFormAsync(server.Settings.ScorePort, "/cscore", manyFields)).Error());

        using var tree = await game.TreeAsync(HttpMethod.Put, $"users/{game.UserId}", json: $$"""{"user_name":"{{big}}"}""", expectContinue: true);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tree.StatusCode);

        // The status alone would not show that nothing was written, so the store is asked directly
        // for results of the challenge and for the user's document.
        Assert.Equal(0, await server.Server.Store.ResultCountAsync(id));
        Assert.Null(await server.Server.Store.GetDocumentAsync("users", game.UserId!));
    }

    [Fact]
    public async Task EachServiceAnswersOnlyOnItsOwnPortAndAllReportHealth()
    {
        var server = await fixture.For(Engines.Sqlite);
        using var game = server.Client("device-ports");
        var s = server.Settings;
        // Each pair asks a port for a path it does not serve; /settings, for one, answers on the
        // check port in the rate limit test.
        foreach (var (port, path) in new[] { (s.CheckPort, "/challenge"), (s.ScorePort, "/settings"), (s.DatabasePort, "/settings"), (s.ProfilePort, "/users/x.json") })
        {
            using var reply = await game.SendAsync(HttpMethod.Get, port, path);
            Assert.True(reply.StatusCode == HttpStatusCode.NotFound, $"{path} on {port} gave {(int)reply.StatusCode}");
        }
        // The path is on its own port but with the wrong method, so either 404 or 405 will do.
        using var wrongMethod = await game.SendAsync(HttpMethod.Get, s.ScorePort, "/cscore");
        Assert.True(wrongMethod.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.MethodNotAllowed);
        foreach (var port in new[] { s.CheckPort, s.ProfilePort, s.ScorePort, s.DatabasePort })
        {
            using var health = await game.SendAsync(HttpMethod.Get, port, "/health");
            Assert.Equal("""{"status":"ok"}""", await health.Content.ReadAsStringAsync());
        }
    }

    /// <summary>
    /// Uses a server of its own, since spending the permits of the shared one would make other
    /// tests fail. Five permits and seven requests give five OK and two 429; the 600 s window keeps
    /// the count from starting again in between.
    /// </summary>
    [Fact]
    public async Task RequestsOverTheRateLimitGet429()
    {
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite, s => { s.RatePermits = 5; s.RateWindowSeconds = 600; });
        using var game = server.Client("device-rate");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 7; i++)
        {
            using var reply = await game.SendAsync(HttpMethod.Get, server.Settings.CheckPort, "/settings");
            statuses.Add(reply.StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    /// <summary>Starts the built program as an operator would, reads the two key lines it prints, and
    /// compares them with the certificate its check port presents.</summary>
    private static async Task<(string PrintedPin, string PrintedHex, string ServedPin, string ServedHex)> RunProgramAsync(string dataDir)
    {
        var ports = LoadTest.FreePorts(4);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Runs the assembly that holds ServerApp under dotnet. Settings go in as arguments such as
        // --Server:CheckPort=5000.
        start.ArgumentList.Add(typeof(ServerApp).Assembly.Location);
        foreach (var (name, value) in new[] { ("DataDir", dataDir), ("CheckPort", $"{ports[0]}"), ("ProfilePort", $"{ports[1]}"), ("ScorePort", $"{ports[2]}"), ("DatabasePort", $"{ports[3]}") })
            start.ArgumentList.Add($"--Server:{name}={value}");
        using var program = new Process { StartInfo = start };
        string? pin = null, hex = null;
        // Completed from the output handler; running continuations asynchronously keeps the rest
        // of this method off the thread that reads the output.
        var printed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new StringBuilder();
        program.OutputDataReceived += (_, line) =>
        {
            // The value is whatever follows the last space of the line, so the wording before it
            // may change as long as the start stays and the value has no spaces.
            if (line.Data?.StartsWith("Public key SHA-256", StringComparison.Ordinal) == true) pin = line.Data[(line.Data.LastIndexOf(' ') + 1)..];
            if (line.Data?.StartsWith("Public key (DER", StringComparison.Ordinal) == true) hex = line.Data[(line.Data.LastIndexOf(' ') + 1)..];
            // Null data marks the end of the output. Completing then as well lets a program that
            // stops early fail at once with its error text, instead of after the 60 s timeout.
            if (line.Data == null || (pin != null && hex != null)) printed.TrySetResult();
        };
        // Errors are collected for the assertion message, and reading them keeps the program from
        // blocking on a full pipe.
        program.ErrorDataReceived += (_, line) => errors.AppendLine(line.Data);
        program.Start();
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        try
        {
            await printed.Task.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(pin != null && hex != null, "the program printed no public key: " + errors);
            // ports[0] was passed as CheckPort. There is no retry, so the port must already accept
            // connections by the time both key lines are out.
            var served = await ServedCertificateAsync(ports[0]);
            return (pin, hex, ServerCertificate.SpkiPin(served), ServerCertificate.PublicKeyHex(served));
        }
        finally
        {
            // Runs after a failure or timeout too. Waiting for the exit frees the ports and data
            // directory before the caller starts again or deletes it.
            program.Kill(true);
            await program.WaitForExitAsync();
        }
    }

    private static async Task<X509Certificate2> ServedCertificateAsync(int port)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        X509Certificate? seen = null;
        // The callback records the certificate and accepts any that is presented, because the
        // caller wants to inspect its key; the name and issuer play no part.
        await using var tls = new SslStream(tcp.GetStream(), false, (_, certificate, _, _) => (seen = certificate) != null);
        await tls.AuthenticateAsClientAsync("localhost");
        // Loaded afresh from the raw bytes while the connection is open, so the result stays
        // usable after the stream is disposed.
        return X509CertificateLoader.LoadCertificate(seen!.GetRawCertData());
    }
}
