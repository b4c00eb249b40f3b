namespace Glyphwell.Tests;

/// <summary>Tests whose measurement other tests running beside them would disturb; they run after the rest, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
