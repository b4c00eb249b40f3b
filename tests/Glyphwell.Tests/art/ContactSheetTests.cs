using Glyphwell.Art;

namespace Glyphwell.Tests.Art;

public class ContactSheetTests
{
    [Fact]
    public void ContactSheetOfEveryPictureIsWrittenAsAReadablePng()
    {
        var sheet = ContactSheet.Build(TestArt.Catalog);
        byte[] png = PngEncoder.Encode(sheet, withAlpha: false);
        // Kept for a look with GLYPHWELL_KEEP_SCREENSHOTS=1, like the real-window tests' pictures.
        using var folder = new TempFolder("art-sheet") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };
        File.WriteAllBytes(Path.Combine(folder, "art-sheet.png"), png);

        var read = PngReader.Read(png);
        Assert.Equal((sheet.Width, sheet.Height, 3), (read.Width, read.Height, read.Channels));
    }
}
