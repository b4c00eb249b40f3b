using Microsoft.Extensions.Options;

namespace Glyphwell.Server;

/// <summary>
/// A bucket of no tokens, or one that never refills, would refuse every request of a server
/// that reports itself healthy; such settings stop the start with the key to fix instead.
/// </summary>
internal sealed class RateLimitOptionsValidator : IValidateOptions<RateLimitOptions>
{
    public ValidateOptionsResult Validate(string? name, RateLimitOptions options)
    {
        if (!options.Enabled)
        {
            return ValidateOptionsResult.Success;
        }

        var failures = new List<string>();
        Check(nameof(options.PerAddress), options.PerAddress, failures);
        Check(nameof(options.PerPlayer), options.PerPlayer, failures);
        Check(nameof(options.PerPlayerDismissals), options.PerPlayerDismissals, failures);
        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }

    static void Check(string bucket, TokenBucketOptions? options, List<string> failures)
    {
        var key = $"{RateLimitOptions.Section}:{bucket}";
        if (options is null)
        {
            failures.Add($"{key} is missing");
            return;
        }

        if (options.TokenLimit < 1)
        {
            failures.Add($"{key}:TokenLimit must be at least 1 (is {options.TokenLimit})");
        }

        if (options.TokensPerPeriod < 1)
        {
            failures.Add($"{key}:TokensPerPeriod must be at least 1 (is {options.TokensPerPeriod})");
        }

        if (options.ReplenishmentPeriod <= TimeSpan.Zero)
        {
            failures.Add($"{key}:ReplenishmentPeriod must be a positive time span such as 00:00:01 (is {options.ReplenishmentPeriod})");
        }
    }
}
