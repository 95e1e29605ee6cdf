using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using SkiJump.Server.Challenges;
using SkiJump.Server.Scoring;
using SkiJump.Server.Security;
using SkiJump.Server.Storage;
using SkiJump.Server.Tree;

namespace SkiJump.Server;

/// <summary>The running service: its four HTTPS listeners, its store and the certificate they serve.</summary>
public sealed class ServerApp : IAsyncDisposable
{
    public required WebApplication App { get; init; }
    public required X509Certificate2 Certificate { get; init; }
    public required IServerStore Store { get; init; }
    public required ServerSettings Settings { get; init; }
    public required string StorageName { get; init; }

    public static async Task<ServerApp> StartAsync(WebApplicationBuilder builder, ServerSettings settings, TimeProvider clock)
    {
        settings.Validate();
        HillLimits.Prepare();
        var dataDir = settings.ResolvedDataDir();
        Directory.CreateDirectory(dataDir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var certificate = ServerCertificate.Load(settings, dataDir);
        var usePostgres = settings.PostgresConnection.Length > 0;
        IServerStore store = usePostgres
            ? new PostgresServerStore(settings.PostgresConnection)
            : new SqliteServerStore(Path.Combine(dataDir, "skijump.db"));
        await store.InitializeAsync();

        Configure(builder, settings, certificate, store, clock);
        var app = builder.Build();
        MapEndpoints(app, settings);
        await app.StartAsync();
        return new ServerApp { App = app, Certificate = certificate, Store = store, Settings = settings, StorageName = usePostgres ? "PostgreSQL" : "SQLite" };
    }

    private static void Configure(WebApplicationBuilder builder, ServerSettings settings, X509Certificate2 certificate, IServerStore store, TimeProvider clock)
    {
        // Request lines carry "?auth=" tokens: the per-request host logs stay off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        var bind = IPAddress.Parse(settings.Bind);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            foreach (var port in new[] { settings.CheckPort, settings.ProfilePort, settings.ScorePort, settings.DatabasePort })
                kestrel.Listen(bind, port, listen => listen.UseHttps(certificate));
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 16;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = 1024;
            form.MultipartBodyLengthLimit = settings.MaxBodyBytes;
        });
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.RatePermits, Window = TimeSpan.FromSeconds(settings.RateWindowSeconds), QueueLimit = 0 }));
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(new PasswordHashing(settings.PasswordIterations));
        builder.Services.AddSingleton<Sessions>();
        builder.Services.AddSingleton<ChallengeService>();
    }

    private static void MapEndpoints(WebApplication app, ServerSettings settings)
    {
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync(new JsonObject { ["objectType"] = "error", ["code"] = (int)ErrorCode.ServiceFault, ["message"] = "Internal error." }.ToJsonString());
        }));
        app.UseRateLimiter();
        app.MapGet("/health", async (IServerStore store) => await store.PingAsync()
            ? Results.Json(new Dictionary<string, string> { ["status"] = "ok" })
            : Results.Json(new Dictionary<string, string> { ["status"] = "storage unavailable" }, statusCode: StatusCodes.Status503ServiceUnavailable));
        ScoreEndpoints.MapSettings(app, settings.CheckPort);
        AccountEndpoints.Map(app, settings.ProfilePort);
        ScoreEndpoints.Map(app, settings.ScorePort);
        TreeEndpoints.Map(app, settings.DatabasePort);
    }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        await Store.DisposeAsync();
        Certificate.Dispose();
    }
}
