namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>A server clock that stands still until a test moves it.</summary>
internal sealed class PinnedClock(DateTimeOffset utcNow) : TimeProvider
{
    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public void Advance(TimeSpan by) => UtcNow += by;
}
