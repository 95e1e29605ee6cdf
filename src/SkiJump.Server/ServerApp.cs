using System.Data.Common;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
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
    /// <summary>The SQLite data folder's lock, held while the instance runs; null on PostgreSQL.</summary>
    private FileStream? FolderLock { get; init; }

    /// <summary>The file in a SQLite data folder that its running instance holds locked.</summary>
    public const string LockFile = "instance.lock";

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
        FileStream? folderLock = null;
        var storageName = usePostgres ? "PostgreSQL" : "SQLite";
        IServerStore store = usePostgres
            ? new PostgresServerStore(settings.PostgresConnection)
            : new SqliteServerStore(Path.Combine(dataDir, "skijump.db"));
        WebApplication? app = null;
        try
        {
            if (!usePostgres) folderLock = LockDataFolder(dataDir);
            await OpenStorage(store, storageName, usePostgres ? "the PostgreSQL database" : Path.Combine(dataDir, "skijump.db"));
            if (store is PostgresServerStore shared && settings.InstanceId.Length > 0) await CheckServiceKey(shared, certificate);
            Configure(builder, settings, certificate, store, clock);
            app = builder.Build();
            MapEndpoints(app, settings);
            await app.StartAsync();
            return new ServerApp { App = app, Certificate = certificate, Store = store, Settings = settings, StorageName = storageName, FolderLock = folderLock };
        }
        catch (Exception e) when (e is ServerStartException or IOException)
        {
            if (app != null) await app.DisposeAsync();
            await store.DisposeAsync();
            folderLock?.Dispose();
            certificate.Dispose();
            if (e is IOException) throw new ServerStartException(ServerStartException.CannotListen, $"A port cannot be listened on: {e.Message}", e);
            throw;
        }
    }

    /// <summary>
    /// Takes the SQLite data folder for this instance: its lock file stays open and locked (on Linux and macOS an
    /// advisory lock, on Windows the file's sharing) until the instance ends, however it ends, so that a second
    /// instance on the same folder is refused before it can open a second challenge or count its own limits.
    /// </summary>
    private static FileStream LockDataFolder(string dataDir)
    {
        var file = Path.Combine(dataDir, LockFile);
        try
        {
            return new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new ServerStartException(ServerStartException.StorageUnusable,
                $"Another server instance is running on the data folder {dataDir} (it holds {file}); SQLite serves one instance: run several on PostgreSQL (PostgresConnection).", e);
        }
    }

    /// <summary>Every instance of a cluster (those with an <see cref="ServerSettings.InstanceId"/>) on one database must serve the key
    /// the game pins, or a share of the players would be refused. The first one records its key; to change it, stop them all and
    /// delete the row of service_key.</summary>
    private static async Task CheckServiceKey(PostgresServerStore store, X509Certificate2 certificate)
    {
        var own = ServerCertificate.PublicKeyHex(certificate);
        string served;
        try
        {
            served = await store.ClaimServiceKeyAsync(own);
        }
        catch (DbException e)
        {
            throw new ServerStartException(ServerStartException.StorageUnusable, $"The PostgreSQL storage cannot be read: {e.Message}", e);
        }
        if (served != own)
        {
            throw new ServerStartException(ServerStartException.BadSettings,
                $"This instance's certificate has another key than the instances on this database serve (the game's pinned key {served[..16]}…): give every instance the same CertificatePath.");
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
        var proxies = TrustedProxies.Parse(settings.TrustedProxies);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            foreach (var port in new[] { settings.CheckPort, settings.ProfilePort, settings.ScorePort, settings.DatabasePort })
            {
                kestrel.Listen(bind, port, listen =>
                {
                    // The balancer's header comes before the TLS it passes through.
                    if (!proxies.IsEmpty) listen.Use(ProxyProtocol.Middleware(proxies));
                    listen.UseHttps(certificate);
                });
            }
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 16;
            form.KeyLengthLimit = 64;
            // A proof is the one long value; every other field is short.
            form.ValueLengthLimit = Game.Replay.JumpProof.MaxTextLength;
            form.MultipartBodyLengthLimit = settings.MaxBodyBytes;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(_ => new PasswordHashing(settings.PasswordIterations, settings.ResolvedHashingThreads(), settings.HashingQueueLength,
            TimeSpan.FromMilliseconds(settings.HashingWaitMilliseconds)));
        // Several instances on one database count their limits there; a single SQLite instance in its own memory.
        if (store is PostgresServerStore shared)
            builder.Services.AddSingleton<IRequestCounter>(services => new PostgresRequestCounter(shared.DataSource, clock, services.GetRequiredService<ILogger<PostgresRequestCounter>>()));
        else
            builder.Services.AddSingleton<IRequestCounter>(new MemoryRequestCounter(clock));
        builder.Services.AddSingleton<RequestLimits>();
        builder.Services.AddSingleton(_ => new ProofChecking(settings.ResolvedProofThreads(), settings.ProofQueueLength,
            TimeSpan.FromMilliseconds(settings.ProofWaitMilliseconds)));
        builder.Services.AddSingleton<Sessions>();
        builder.Services.AddSingleton<ChallengeService>();
        builder.Services.AddSingleton<StorageHealth>();
    }

    private static void MapEndpoints(WebApplication app, ServerSettings settings)
    {
        app.UseExceptionHandler(failed => failed.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync(Replies.ErrorRecord(ErrorCode.ServiceFault, "Internal error."));
        }));
        if (settings.InstanceId.Length > 0)
        {
            app.Use((context, next) =>
            {
                // Set as the answer starts, so that refusals and errors name the instance too.
                context.Response.OnStarting(() =>
                {
                    context.Response.Headers[InstanceHeader] = settings.InstanceId;
                    return Task.CompletedTask;
                });
                return next(context);
            });
        }
        // Every request of an address counts against one limit; the login endpoints add a lower one of their own.
        app.Use(async (context, next) =>
        {
            var limits = context.RequestServices.GetRequiredService<RequestLimits>();
            if (await limits.EverythingAsync(context) is { } refused) await refused.ExecuteAsync(context);
            else await next(context);
        });
        app.MapGet("/health", async (StorageHealth health) => await health.WritableAsync()
            ? Results.Json(new Dictionary<string, string> { ["status"] = "ok" })
            : Results.Json(new Dictionary<string, string> { ["status"] = "storage cannot write" }, statusCode: StatusCodes.Status503ServiceUnavailable));
        ScoreEndpoints.MapSettings(app, settings.CheckPort);
        AccountEndpoints.Map(app, settings.ProfilePort);
        ScoreEndpoints.Map(app, settings.ScorePort);
        TreeEndpoints.Map(app, settings.DatabasePort);
        ProofEndpoints.Map(app, settings.DatabasePort);
    }

    /// <summary>The header of every answer that names the instance that gave it (with <see cref="ServerSettings.InstanceId"/> set).</summary>
    public const string InstanceHeader = "SkiJump-Instance";

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        await Store.DisposeAsync();
        FolderLock?.Dispose();
        Certificate.Dispose();
    }
}
