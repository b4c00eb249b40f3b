using Glyphwell.Art;

namespace Glyphwell.Tests.Art;

/// <summary>One catalogue for every test that only looks at pictures; generating it is the slow part.</summary>
internal static class TestArt
{
    public static ArtCatalog Catalog { get; } = new();
}
