using System.Globalization;

namespace Glyphwell.Server.Bench;

/// <summary>The knobs of one run; every phase stops at its request count or its time, whichever comes first.</summary>
internal sealed record LoadOptions
{
    public int Accounts { get; init; } = 100_000;

    public int Requests { get; init; } = 200_000;

    public TimeSpan PhaseTime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Connections of the throughput phases (health check, top ten, own rank).</summary>
    public int Concurrency { get; init; } = 16;

    /// <summary>Connections of the submission phase.</summary>
    public int SubmitConcurrency { get; init; } = 64;

    public int Warmup { get; init; } = 2_000;

    /// <summary>Null runs on SQLite in a temporary folder.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The Redis of the rank index beside PostgreSQL; its database 5 is the benchmark's and is flushed.</summary>
    public string Redis { get; init; } = "127.0.0.1:6379";

    /// <summary>The server's Storage:PoolSize on PostgreSQL; null keeps its default.</summary>
    public int? PoolSize { get; init; }

    public bool OnPostgres => PostgresConnectionString is not null;

    /// <summary>
    /// A folder that keeps seeded SQLite files between runs: a run copies the one for its
    /// account count and day, seeding it first if there is none, so that builds take turns on
    /// the same data without minutes of seeding each.
    /// </summary>
    public string? SeedFolder { get; init; }

    /// <summary>Only the submission phase (and its read-back): for taking turns between builds quickly.</summary>
    public bool SubmitOnly { get; init; }

    /// <summary>Three instances behind nginx, one killed under load, instead of the benchmark.</summary>
    public bool ScaleOut { get; init; }

    /// <summary>Valid requests of every kind from raw-socket clients, this many, instead of the benchmark.</summary>
    public long? Soak { get; init; }

    /// <summary>The soak's time limit.</summary>
    public TimeSpan SoakTime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The soak's connections, of every kind of client together.</summary>
    public int SoakConnections { get; init; } = 256;

    /// <summary>A server already running (its accounts seeded by the bench's own seeding) for the soak; null starts one.</summary>
    public Uri? Url { get; init; }

    /// <summary>The soak's server with its rate limiter on (buckets no player of the soak empties).</summary>
    public bool RateLimits { get; init; }

    /// <summary>The CPUs the server process may run on (taskset's list, "10-12"); null leaves it as this process's.</summary>
    public string? ServerCpus { get; init; }

    /// <summary>Environment variables for the server process only (runtime knobs such as DOTNET_TieredPGO=0).</summary>
    public IReadOnlyList<string> ServerEnvironment { get; init; } = [];

    /// <summary>More settings for the soak's server, as its command line takes them ("Storage:RedisTimeout=00:00:01").</summary>
    public IReadOnlyList<string> ServerSettings { get; init; } = [];

    /// <summary>With <see cref="Url"/>: register the players over HTTP first (a server on an empty database of a build whose schema the seeding does not know).</summary>
    public bool Register { get; init; }

    /// <summary>Connections beside the soak's others that stay open and idle for seconds between requests.</summary>
    public int IdleConnections { get; init; }

    /// <summary>The soak's clients talk to Debian's nginx in front of the server (its upstream connections kept alive), not to the server.</summary>
    public bool Nginx { get; init; }

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--accounts" => options with { Accounts = Int(Next()) },
                "--requests" => options with { Requests = Int(Next()) },
                "--seconds" => options with { PhaseTime = TimeSpan.FromSeconds(Int(Next())) },
                "--concurrency" => options with { Concurrency = Int(Next()) },
                "--submit-concurrency" => options with { SubmitConcurrency = Int(Next()) },
                "--warmup" => options with { Warmup = Int(Next()) },
                "--postgres" => options with { PostgresConnectionString = Next() },
                "--redis" => options with { Redis = Next() },
                "--pool" => options with { PoolSize = Int(Next()) },
                "--keep-seed" => options with { SeedFolder = Next() },
                "--submit-only" => options with { SubmitOnly = true },
                "--soak" => options with { Soak = long.Parse(Next().Replace("_", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture) },
                "--soak-minutes" => options with { SoakTime = TimeSpan.FromMinutes(Int(Next())) },
                "--connections" => options with { SoakConnections = Int(Next()) },
                "--url" => options with { Url = new Uri(Next()) },
                "--server-cpus" => options with { ServerCpus = Next() },
                "--server-env" => options with { ServerEnvironment = [.. options.ServerEnvironment, Next()] },
                "--server-setting" => options with { ServerSettings = [.. options.ServerSettings, Next()] },
                "--register" => options with { Register = true },
                "--idle-connections" => options with { IdleConnections = Int(Next()) },
                "--nginx" => options with { Nginx = true },
                "--rate-limits" => options with { RateLimits = true },
                "--scale-out" => options with { ScaleOut = true },
                "--quick" => options with { Accounts = 10_000, Requests = 20_000, PhaseTime = TimeSpan.FromSeconds(3), Warmup = 500 },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }

        return options;
    }

    static int Int(string text) => int.Parse(text.Replace("_", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture);
}
