using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Api;

/// <summary>The server clock that the clients' reset countdowns start from.</summary>
internal static class TimeApi
{
    public static IEndpointRouteBuilder MapTimeApi(this IEndpointRouteBuilder tallyhub)
    {
        tallyhub.MapGet("/GetTime.php", GetTime);
        return tallyhub;
    }

    // Local wall-clock time with no offset: the clients compute 16:00 resets on it as it is.
    static string GetTime(LeaderboardClock clock) => clock.FormatLocalNow();
}
