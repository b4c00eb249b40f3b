namespace Glyphwell.Server;

/// <summary>Request limits, both token buckets. Section <c>RateLimits</c>.</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    /// <summary>Turns both limits off when false (for benchmarks and trusted single-user set-ups).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Every request, per client address.</summary>
    public TokenBucketOptions PerAddress { get; set; } = new() { TokenLimit = 200, TokensPerPeriod = 50, ReplenishmentPeriod = TimeSpan.FromSeconds(1) };

    /// <summary>
    /// Score submissions and challenge writes, per player (name and player id). A round lasts a
    /// minute, so an honest player needs only a few.
    /// </summary>
    public TokenBucketOptions PerPlayer { get; set; } = new() { TokenLimit = 10, TokensPerPeriod = 1, ReplenishmentPeriod = TimeSpan.FromSeconds(5) };

    /// <summary>
    /// Declining and removing challenges, per player. A player clears a full lobby with a tap
    /// each, so these come in quick runs and must not use up the submissions' bucket.
    /// </summary>
    public TokenBucketOptions PerPlayerDismissals { get; set; } = new() { TokenLimit = 30, TokensPerPeriod = 1, ReplenishmentPeriod = TimeSpan.FromSeconds(1) };
}

/// <summary>A bucket of <see cref="TokenLimit"/> tokens that gains <see cref="TokensPerPeriod"/> every <see cref="ReplenishmentPeriod"/>.</summary>
public sealed class TokenBucketOptions
{
    public int TokenLimit { get; set; }

    public int TokensPerPeriod { get; set; }

    public TimeSpan ReplenishmentPeriod { get; set; }
}
