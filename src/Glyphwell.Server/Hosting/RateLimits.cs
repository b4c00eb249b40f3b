using System.Globalization;
using System.Threading.RateLimiting;
using Glyphwell.Server.Api;
using Glyphwell.Server.Domain;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;

namespace Glyphwell.Server.Hosting;

/// <summary>The two token buckets of <see cref="RateLimitOptions"/>, on the built-in rate limiter.</summary>
internal static class RateLimits
{
    public const string PerPlayerPolicy = "per-player";

    /// <summary>Declines and removals, in a bucket of their own; a played answer counts as a submission.</summary>
    public const string DismissalPolicy = "per-player-dismissal";

    public static IServiceCollection AddScoreServerRateLimits(this IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<RateLimitOptions>>((limiter, configured) =>
        {
            var limits = configured.Value;
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = OnRejected;
            if (limits.Enabled)
            {
                limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    Bucket(context.Connection.RemoteIpAddress?.ToString() ?? "", limits.PerAddress));
            }

            limiter.AddPolicy(PerPlayerPolicy, context => limits.Enabled
                ? Bucket("submit\n" + PlayerKey(context), limits.PerPlayer)
                : RateLimitPartition.GetNoLimiter(""));
            limiter.AddPolicy(DismissalPolicy, context => !limits.Enabled
                ? RateLimitPartition.GetNoLimiter("")
                : IsPlayedAnswer(context)
                    ? Bucket("submit\n" + PlayerKey(context), limits.PerPlayer)
                    : Bucket("dismiss\n" + PlayerKey(context), limits.PerPlayerDismissals));
        });
        return services;
    }

    // The form has been read by now (RequestForm.Read runs first). The bucket is the name's
    // together with the player id's: keyed by the name alone, anybody could empty a player's
    // bucket by sending that name with a wrong id, and keep that player from submitting.
    static string PlayerKey(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            return "";
        }

        var form = context.Request.Form;
        return DisplayName.Key(form["name"].ToString()) + "\n" + Convert.ToHexString(PlayerId.Hash(form["password"].ToString()));
    }

    // Set_Opponent_Score carries a played round (1) or a decline (2); only the decline is a dismissal.
    static bool IsPlayedAnswer(HttpContext context) =>
        context.Request.HasFormContentType && context.Request.Form["Opponent_Complete"].ToString() == "1";

    static RateLimitPartition<string> Bucket(string key, TokenBucketOptions bucket) =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = bucket.TokenLimit,
            TokensPerPeriod = bucket.TokensPerPeriod,
            ReplenishmentPeriod = bucket.ReplenishmentPeriod,
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    static async ValueTask OnRejected(OnRejectedContext rejected, CancellationToken ct)
    {
        var retryAfter = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
        var response = rejected.HttpContext.Response;
        response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        await PlainText.WriteAsync(response, "too many requests");
    }
}
