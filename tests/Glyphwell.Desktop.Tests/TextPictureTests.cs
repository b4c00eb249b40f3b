using System.Numerics;
using Glyphwell.Art;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Letters in the real window are the glyphs' coverage over what lies beneath: the atlases keep coverage alone, and
/// text drawn from them without its shader shows each glyph's cell as an opaque dark box, and an atlas made from the
/// wrong channel fills every cell with the text's colour.
/// </summary>
public sealed class TextPictureTests : IDisposable
{
    private readonly TempFolder _work = new("text-picture") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    [SkippableTheory]
    [InlineData("540x960")]
    [InlineData("1080x1920")]
    public void AButtonsWordIsItsLettersAloneOverTheButton(string window)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string shot = Path.Combine(_work, $"menu-{window}.png");

        var run = GameProcess.Run(_work, $"until-scene MainMenu\nframes 12\nscreenshot {shot}\nquit\n",
            "--scene", "MainMenu", "--tutorial-played", "--offline", "--window", window);

        Assert.True(run.ExitCode == 0, run.Output);
        var picture = ScreenPicture.Read(shot);
        var (topLeft, size) = ScreenChecks.Box("MainMenu", "Play");
        // The middle of the button, clear of its rounded corners: its colour, the word's, and blends of the two.
        var middle = (topLeft + size * new Vector2(0.2f, 0.25f), size * new Vector2(0.6f, 0.5f));
        int buttonLight = Palette.AccentDark.R + Palette.AccentDark.G + Palette.AccentDark.B;
        double letters = picture.Share(middle, c => ScreenPicture.Near(c, Palette.Text, 48));
        double dark = picture.Share(middle, c => c.R + c.G + c.B < buttonLight / 2);
        // "Play" covers about a tenth of it; its glyphs' whole cells in the word's colour cover twice as much.
        Assert.True(letters is > 0.05 and < 0.16, $"the word \"Play\" covers {letters:P1} of the button's middle");
        Assert.True(dark < 0.002, $"{dark:P1} of the button's middle is darker than the button: the glyphs' cells show");
    }
}
