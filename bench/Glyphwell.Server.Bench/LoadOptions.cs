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
                "--scale-out" => options with { ScaleOut = true },
                "--quick" => options with { Accounts = 10_000, Requests = 20_000, PhaseTime = TimeSpan.FromSeconds(3), Warmup = 500 },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }

        return options;
    }

    static int Int(string text) => int.Parse(text.Replace("_", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture);
}
