using SkiJump.Server;
using SkiJump.Server.Load;
using SkiJump.Server.Scoring;
using SkiJump.Server.Security;

if (args.Contains(LoadTest.Switch)) return await LoadTest.RunAsync(args);
if (args.Contains(ProofBenchmark.Switch)) return ProofBenchmark.Run(args);

var builder = WebApplication.CreateBuilder(args);
ServerApp server;
try
{
    var settings = ReadSettings(builder.Configuration);
    server = await ServerApp.StartAsync(builder, settings, TimeProvider.System);
}
catch (ServerStartException e)
{
    // One line that says what to fix, and an exit code a service manager can tell apart; no stack trace.
    Console.Error.WriteLine($"SkiJump server cannot start: {e.Message}");
    return e.ExitCode;
}

await using (server)
{
    var s = server.Settings;
    Console.WriteLine($"SkiJump server on {s.Bind}: check {s.CheckPort}, profile {s.ProfilePort}, score {s.ScorePort}, database {s.DatabasePort}; storage {server.StorageName}");
    Console.WriteLine($"Public key SHA-256 (SubjectPublicKeyInfo, base64): {ServerCertificate.SpkiPin(server.Certificate)}");
    Console.WriteLine($"Public key (DER, hex; the game's pinned key): {ServerCertificate.PublicKeyHex(server.Certificate)}");
    await server.App.WaitForShutdownAsync();
}
return 0;

static ServerSettings ReadSettings(IConfiguration configuration)
{
    try
    {
        return configuration.GetSection("Server").Get<ServerSettings>() ?? new ServerSettings();
    }
    catch (InvalidOperationException e)
    {
        throw new ServerStartException(ServerStartException.BadSettings, e.Message, e);
    }
}
