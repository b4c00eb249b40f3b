using Glyphwell.Server.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Glyphwell.Server;

/// <summary>Runs the score server inside another program, such as the game when no server address is configured.</summary>
public static class ScoreServer
{
    /// <summary>Creates or upgrades the database, starts listening and returns once requests are served.</summary>
    public static async Task<RunningScoreServer> StartAsync(ScoreServerSettings settings, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Provider == StorageProvider.Sqlite && string.IsNullOrWhiteSpace(settings.ConnectionString)
            && string.IsNullOrWhiteSpace(settings.DataFolder))
        {
            throw new ArgumentException("An embedded SQLite server needs a data folder.", nameof(settings));
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ScoreServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });

        // The host program's own appsettings and environment are not this server's settings.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.ClearProviders();
        settings.Logging?.Invoke(builder.Logging);
        builder.WebHost.UseUrls(settings.ListenUrl);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        builder.AddScoreServer(settings.Clock);
        builder.Services.Configure<StorageOptions>(o =>
        {
            o.Provider = settings.Provider;
            o.DataFolder = settings.DataFolder;
            o.ConnectionString = settings.ConnectionString;
            o.PoolSize = settings.PoolSize;
            o.Redis = settings.Redis;
            o.RedisKeyPrefix = settings.RedisKeyPrefix;
        });
        builder.Services.Configure<ClockOptions>(o => o.TimeZone = settings.TimeZone);
        builder.Services.Configure<ApiOptions>(o => o.BasePath = settings.BasePath);
        builder.Services.Configure<RateLimitOptions>(o =>
        {
            o.Enabled = settings.RateLimits.Enabled;
            o.PerAddress = settings.RateLimits.PerAddress;
            o.PerPlayer = settings.RateLimits.PerPlayer;
            o.PerPlayerDismissals = settings.RateLimits.PerPlayerDismissals;
        });

        var app = builder.Build();
        try
        {
            app.MapScoreServer();
            await app.StartScoreServerAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var listening = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        var basePath = new ApiOptions { BasePath = settings.BasePath }.NormalizedBasePath;
        return new RunningScoreServer(app, listening, basePath);
    }
}
