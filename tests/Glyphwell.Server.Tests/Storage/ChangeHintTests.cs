using Glyphwell.Server.Storage;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Storage;

/// <summary>The counters two processes share beside a database, each side as its own mapping of the file.</summary>
public sealed class ChangeHintTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("glyphwell-hint-test-").FullName;

    string Database => Path.Combine(_folder, "scores.db");

    public void Dispose() => TestServer.DeleteFolder(_folder);

    [Fact]
    public void TheCountsAreSettledOnlyWhenNoCommitIsUnderWayInEitherProcess()
    {
        using var one = ChangeHint.TryOpen(Database)!;
        using var other = ChangeHint.TryOpen(Database)!;
        Assert.Equal(0, other.Settled());

        var first = one.Begin();
        Assert.Null(other.Settled());
        one.End(first);
        Assert.Equal(1, other.Settled());

        // The other process begins and ends its commit before the first has ended its own: the
        // late end of the older commit leaves the counts settled.
        var second = one.Begin();
        var third = other.Begin();
        Assert.Null(one.Settled());
        other.End(third);
        one.End(second);
        Assert.Equal(3, one.Settled());

        // A writer that dies between its begin and its end leaves them unsettled until the next commit ends.
        one.Begin();
        Assert.Null(other.Settled());
        other.End(other.Begin());
        Assert.Equal(5, one.Settled());
    }

    [Fact]
    public void WithoutAFileToMapThereIsNoHint()
    {
        Directory.CreateDirectory(Database + "-changes");

        Assert.Null(ChangeHint.TryOpen(Database));
    }
}
