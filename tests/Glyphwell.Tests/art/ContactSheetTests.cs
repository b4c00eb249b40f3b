using Glyphwell.Art;

namespace Glyphwell.Tests.Art;

public class ContactSheetTests
{
    [Fact]
    public void ContactSheetOfEveryPictureIsWrittenAsAReadablePng()
    {
        var sheet = ContactSheet.Build(TestArt.Catalog);
        byte[] png = PngEncoder.Encode(sheet, withAlpha: false);
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "art-sheet.png"), png);

        var read = PngReader.Read(png);
        Assert.Equal((sheet.Width, sheet.Height, 3), (read.Width, read.Height, read.Channels));
    }
}
