using System.Data.Common;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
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

    /// <summary>Starts the service; a fault of its settings, its data folder, its storage or its ports ends in a
    /// <see cref="ServerStartException"/> with nothing left running.</summary>
    public static async Task<ServerApp> StartAsync(WebApplicationBuilder builder, ServerSettings settings, TimeProvider clock)
    {
        try
        {
            settings.Validate();
        }
        catch (InvalidOperationException e)
        {
            throw new ServerStartException(ServerStartException.BadSettings, e.Message, e);
        }
        HillLimits.Prepare();
        var dataDir = settings.ResolvedDataDir();
        var certificate = OpenDataFolder(settings, dataDir);
        var usePostgres = settings.PostgresConnection.Length > 0;
        var storageName = usePostgres ? "PostgreSQL" : "SQLite";
        IServerStore store = usePostgres
            ? new PostgresServerStore(settings.PostgresConnection)
            : new SqliteServerStore(Path.Combine(dataDir, "skijump.db"));
        WebApplication? app = null;
        try
        {
            await OpenStorage(store, storageName, usePostgres ? "the PostgreSQL database" : Path.Combine(dataDir, "skijump.db"));
            Configure(builder, settings, certificate, store, clock);
            app = builder.Build();
            MapEndpoints(app, settings);
            await app.StartAsync();
            return new ServerApp { App = app, Certificate = certificate, Store = store, Settings = settings, StorageName = storageName };
        }
        catch (Exception e) when (e is ServerStartException or IOException)
        {
            if (app != null) await app.DisposeAsync();
            await store.DisposeAsync();
            certificate.Dispose();
            if (e is IOException) throw new ServerStartException(ServerStartException.CannotListen, $"A port cannot be listened on: {e.Message}", e);
            throw;
        }
    }

    /// <summary>Makes the data folder (only its owner may enter it) and loads or makes the certificate in it.</summary>
    private static X509Certificate2 OpenDataFolder(ServerSettings settings, string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return ServerCertificate.Load(settings, dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException(ServerStartException.StorageUnusable, $"The data folder {dataDir} cannot be used: {e.Message}", e);
        }
        catch (CryptographicException e)
        {
            var given = settings.CertificatePath.Length > 0;
            throw new ServerStartException(given ? ServerStartException.BadSettings : ServerStartException.StorageUnusable,
                $"The certificate {(given ? settings.CertificatePath : "in " + dataDir)} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>Creates the tables and proves that a write goes through, so that a read-only store stops the start, not the first player.</summary>
    private static async Task OpenStorage(IServerStore store, string storageName, string where)
    {
        try
        {
            await store.InitializeAsync();
        }
        catch (DbException e)
        {
            throw new ServerStartException(ServerStartException.StorageUnusable, $"The {storageName} storage ({where}) cannot be opened: {e.Message}", e);
        }
        if (!await store.CanWriteAsync())
            throw new ServerStartException(ServerStartException.StorageUnusable, $"The {storageName} storage ({where}) cannot be written.");
    }

    private static void Configure(WebApplicationBuilder builder, ServerSettings settings, X509Certificate2 certificate, IServerStore store, TimeProvider clock)
    {
        // Request lines carry "?auth=" tokens: the per-request host logs stay off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A start that fails is told in one line by the program; the host would add the exception's stack.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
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
            // Every request of an address counts against one limit; logins and registrations against a lower one of their own too.
            limits.GlobalLimiter = PerAddress(settings.RatePermits, settings.RateWindowSeconds);
            limits.AddPolicy(AccountEndpoints.LoginLimit, context => RateLimitPartition.GetFixedWindowLimiter(Address(context),
                _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.LoginPermits, Window = TimeSpan.FromSeconds(settings.LoginWindowSeconds), QueueLimit = 0 }));
            limits.OnRejected = (rejected, _) =>
            {
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? (int)Math.Ceiling(after.TotalSeconds) : settings.RateWindowSeconds;
                return new ValueTask(Replies.Busy(StatusCodes.Status429TooManyRequests, "Too many requests from this address; try again later.", retry,
                    settings.RefusalDelay).ExecuteAsync(rejected.HttpContext));
            };
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(_ => new PasswordHashing(settings.PasswordIterations, settings.ResolvedHashingThreads(), settings.HashingQueueLength,
            TimeSpan.FromMilliseconds(settings.HashingWaitMilliseconds)));
        builder.Services.AddSingleton<AccountLimits>();
        builder.Services.AddSingleton<Sessions>();
        builder.Services.AddSingleton<ChallengeService>();
        builder.Services.AddSingleton<StorageHealth>();
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static PartitionedRateLimiter<HttpContext> PerAddress(int permits, int windowSeconds) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context => RateLimitPartition.GetFixedWindowLimiter(Address(context),
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = TimeSpan.FromSeconds(windowSeconds), QueueLimit = 0 }));

    private static void MapEndpoints(WebApplication app, ServerSettings settings)
    {
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync(Replies.ErrorRecord(ErrorCode.ServiceFault, "Internal error."));
        }));
        app.UseRateLimiter();
        app.MapGet("/health", async (StorageHealth health) => await health.WritableAsync()
            ? Results.Json(new Dictionary<string, string> { ["status"] = "ok" })
            : Results.Json(new Dictionary<string, string> { ["status"] = "storage cannot write" }, statusCode: StatusCodes.Status503ServiceUnavailable));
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
