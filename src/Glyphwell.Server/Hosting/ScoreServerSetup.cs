using Glyphwell.Server.Api;
using Glyphwell.Server.Domain;
using Glyphwell.Server.Storage;
using Microsoft.Extensions.Options;
using Prometheus;

namespace Glyphwell.Server.Hosting;

/// <summary>The services and the request pipeline, shared by the stand-alone and the embedded server.</summary>
internal static class ScoreServerSetup
{
    public static WebApplicationBuilder AddScoreServer(this WebApplicationBuilder builder, TimeProvider time)
    {
        var services = builder.Services;
        services.PostConfigure<LoggerFilterOptions>(KeepRequestLinesOutOfTheLog);
        services.AddOptions<StorageOptions>().BindConfiguration(StorageOptions.Section)
            .Validate(o => o.Provider != StorageProvider.Postgres || !string.IsNullOrWhiteSpace(o.ConnectionString),
                "Storage:ConnectionString is required for PostgreSQL")
            .Validate(o => o.PoolSize >= 1, "Storage:PoolSize must be at least 1")
            .Validate(o => o.RedisTimeout > TimeSpan.Zero, "Storage:RedisTimeout must be positive")
            .ValidateOnStart();
        services.AddOptions<ClockOptions>().BindConfiguration(ClockOptions.Section)
            .Validate(o => TryResolveZone(o, time), "Clock:TimeZone is not a known time zone")
            .ValidateOnStart();
        services.AddOptions<ApiOptions>().BindConfiguration(ApiOptions.Section)
            .Validate(o => o.MaxRequestBodyBytes > 0, "Api:MaxRequestBodyBytes must be positive")
            .ValidateOnStart();
        services.AddOptions<RateLimitOptions>().BindConfiguration(RateLimitOptions.Section).ValidateOnStart();
        services.AddSingleton<IValidateOptions<RateLimitOptions>, RateLimitOptionsValidator>();
        services.AddSingleton<StorageReadiness>();
        services.AddSingleton<ServerMetrics>();
        services.AddHostedService<PeriodPruner>();

        services.AddSingleton(sp => new LeaderboardClock(time, sp.GetRequiredService<IOptions<ClockOptions>>().Value.ResolveZone(time)));
        services.AddSingleton(sp => ScoreStores.Create(
            sp.GetRequiredService<IOptions<StorageOptions>>().Value, sp.GetRequiredService<IHostEnvironment>().ContentRootPath,
            sp.GetRequiredService<ILoggerFactory>(), time));
        services.AddScoreServerRateLimits();
        services.AddSingleton<StorageHealthCheck>();
        services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage", timeout: TimeSpan.FromSeconds(5));
        return builder;
    }

    // A player id is the only secret a client holds, and a client may put anything in a query
    // string. The framework's request lines ("Request starting POST http://…/x.php?password=…")
    // and the request lines Kestrel quotes when it refuses a malformed one carry them. Kestrel's
    // connection notes ("the application aborted the connection") would add a line to the access
    // log's for every client that hangs up. So those categories log warnings at most, whatever
    // the configuration says: the rules come last, for every provider that has rules of its own
    // (a provider's own rule outranks any general one).
    static readonly string[] RequestLineCategories =
        ["Microsoft.AspNetCore.Hosting.Diagnostics", "Microsoft.AspNetCore.Server.Kestrel.BadRequests", "Microsoft.AspNetCore.Server.Kestrel.Connections"];

    static void KeepRequestLinesOutOfTheLog(LoggerFilterOptions options)
    {
        foreach (var provider in options.Rules.Select(r => r.ProviderName).Append(null).Distinct().ToList())
        {
            foreach (var category in RequestLineCategories)
            {
                options.Rules.Add(new LoggerFilterRule(provider, category, LogLevel.Warning, null));
            }
        }
    }

    public static WebApplication MapScoreServer(this WebApplication app)
    {
        var basePath = app.Services.GetRequiredService<IOptions<ApiOptions>>().Value.NormalizedBasePath;

        var metrics = app.Services.GetRequiredService<ServerMetrics>();

        app.Use(AccessLog.Write);
        app.Use(ReadDoubledSlashesAsOne);
        app.Use(Liveness(basePath + "/livez"));
        app.Use(StorageReadiness.Gate);
        app.UseRouting();
        // Counts and latencies per endpoint (its route), status and method.
        app.UseHttpMetrics(o => o.SetMetricFactory(metrics.Factory));
        app.Use(RequestOutcome.Settle);
        app.Use(Refusal.Answer);
        app.Use(Unavailable.Answer);
        app.Use(RequestForm.Read);
        app.UseRateLimiter();

        app.MapHealthChecks(basePath + "/healthz").DisableRateLimiting();
        app.MapMetrics(basePath + "/metrics", metrics.Registry).DisableRateLimiting();
        CountIndexedPlayers(app, metrics);
        app.MapGroup(basePath + "/Tallyhub")
            .WithMetadata(new RequestForm.Metadata())
            .MapAccountsApi()
            .MapScoresApi()
            .MapTimeApi()
            .MapChallengesApi()
            .MapDailyApi();
        return app;
    }

    // The size of the rank index of each board's current period, read when the metrics are.
    static void CountIndexedPlayers(WebApplication app, ServerMetrics metrics)
    {
        var gauge = metrics.Factory.CreateGauge("glyphwell_rank_index_players", "Players in the rank index of the current period", ["board"]);
        var store = app.Services.GetRequiredService<IScoreStore>();
        var clock = app.Services.GetRequiredService<LeaderboardClock>();
        var readiness = app.Services.GetRequiredService<StorageReadiness>();
        metrics.Registry.AddBeforeCollectCallback(async ct =>
        {
            if (!readiness.IsReady)
            {
                return;
            }

            var periods = Enum.GetValues<Board>().Select(clock.Current).ToList();
            if (await store.RankIndexSizesAsync(periods, ct) is { } sizes)
            {
                foreach (var (period, players) in sizes)
                {
                    gauge.WithLabels(period.Board.ToString()).Set(players);
                }
            }
        });
    }

    // Liveness: the process serves requests. It touches no storage and answers while the
    // storage is still starting, so a supervisor restarts a hung process, not one whose database
    // is slow or away (readiness, /healthz, says that).
    static Func<HttpContext, RequestDelegate, Task> Liveness(string path) => (context, next) =>
        HttpMethods.IsGet(context.Request.Method) && context.Request.Path.Equals(path, StringComparison.Ordinal)
            ? PlainText.WriteAsync(context.Response, "Healthy")
            : next(context);

    // Clients put "/Tallyhub/..." after the base address as text, so an address configured
    // with a trailing slash ("http://host:5080/") sends "//Tallyhub/...". Routing must see
    // the path the client meant.
    static Task ReadDoubledSlashesAsOne(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value;
        if (path is not null && path.Contains("//", StringComparison.Ordinal))
        {
            var collapsed = new System.Text.StringBuilder(path.Length);
            foreach (var c in path)
            {
                if (c != '/' || collapsed.Length == 0 || collapsed[^1] != '/')
                {
                    collapsed.Append(c);
                }
            }

            context.Request.Path = new PathString(collapsed.ToString());
        }

        return next(context);
    }

    /// <summary>
    /// Checks every setting, takes the port, and only then creates or upgrades the schema; a
    /// failure of any step stops the start with the reason.
    /// </summary>
    public static async Task StartScoreServerAsync(this WebApplication app, CancellationToken ct = default)
    {
        var readiness = app.Services.GetRequiredService<StorageReadiness>();
        try
        {
            app.Services.GetRequiredService<IStartupValidator>().Validate();
            _ = app.Services.GetRequiredService<LeaderboardClock>();
            await app.StartAsync(ct);
            await app.Services.GetRequiredService<IScoreStore>().InitializeAsync(ct);
            readiness.MarkReady();
        }
        catch (Exception e)
        {
            readiness.MarkFailed(e);
            throw;
        }
    }

    static bool TryResolveZone(ClockOptions options, TimeProvider time)
    {
        try
        {
            options.ResolveZone(time);
            return true;
        }
        catch (TimeZoneNotFoundException)
        {
            return false;
        }
        catch (InvalidTimeZoneException)
        {
            return false;
        }
    }
}
