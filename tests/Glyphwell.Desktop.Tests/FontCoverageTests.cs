namespace Glyphwell.Desktop.Tests;

public sealed class FontCoverageTests
{
    [Fact]
    public void EveryLetterTheFontDrawsIsRasterizedNotOnlyLatin()
    {
        var covered = Glyphwell.Desktop.FontCoverage.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Fredoka-Regular.ttf")));

        Assert.Contains('A', covered);
        Assert.Contains('ë', covered);
        Assert.Contains('ש', covered);        // Hebrew, which the face draws
        Assert.DoesNotContain('Ж', covered);  // Cyrillic, which it does not
    }
}
