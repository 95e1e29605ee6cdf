/*
 * Runs either the load test or the server, depending on the arguments. The server prints its ports
 * and public key once it is listening, then waits for shutdown.
 */
using SkiJump.Server;
using SkiJump.Server.Load;
using SkiJump.Server.Security;

if (args.Contains(LoadTest.Switch)) return await LoadTest.RunAsync(args);

var builder = WebApplication.CreateBuilder(args);
var settings = builder.Configuration.GetSection("Server").Get<ServerSettings>() ?? new ServerSettings();
// Disposed when the program leaves this scope, after WaitForShutdownAsync has returned.
await using var server = await ServerApp.StartAsync(builder, settings, TimeProvider.System);
Console.WriteLine($"SkiJump server on {settings.Bind}: check {settings.CheckPort}, profile {settings.ProfilePort}, score {settings.ScorePort}, database {settings.DatabasePort}; storage {server.StorageName}");
Console.WriteLine($"Public key SHA-256 (SubjectPublicKeyInfo, base64): {ServerCertificate.SpkiPin(server.Certificate)}");
Console.WriteLine($"Public key (DER, hex; the game's pinned key): {ServerCertificate.PublicKeyHex(server.Certificate)}");
await server.App.WaitForShutdownAsync();
return 0;
