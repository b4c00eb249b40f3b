using System.Numerics;
using Glyphwell.Art;

namespace Glyphwell.Desktop.Tests;

/// <summary>Text in the real window stays inside the box its layout fitted it to, measured with the face it is drawn in.</summary>
public sealed class TextFitTests : IDisposable
{
    private readonly TempFolder _work = new("text-fit") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    [SkippableFact]
    public void ABoldNameIsFittedToItsBoxByTheBoldFaceItIsDrawnIn()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        // Nineteen characters that fit the name's box at full size in the regular face and not in the bold one, in which
        // the name is drawn: the bold ellipsis is a third wider than the regular (the W's are about the same).
        string name = new string('…', 11) + new string('W', 8);
        string shot = Path.Combine(_work, "menu.png");
        string script = string.Join('\n',
            "until-scene Privacy_Policy", "click Accept", "until-scene ChooseDisplayName",
            "click NameField", $"type {name}", "until-active Submit", "click Submit", "until-scene MainMenu", "frames 12",
            $"screenshot {shot}", "quit", "");

        var run = GameProcess.Run(_work, script, "--tutorial-played", "--window", "540x960");

        Assert.True(run.ExitCode == 0, run.Output);
        var picture = ScreenPicture.Read(shot);
        var (topLeft, size) = ScreenChecks.Box("MainMenu", "Player/Name");
        double inside = picture.Share((topLeft, size), c => ScreenPicture.Near(c, Palette.Text, 48));
        // The strip beyond the box's right end, where a line drawn wider than it was measured runs on.
        double beyond = picture.Share((new Vector2(topLeft.X + size.X + 2, topLeft.Y), new Vector2(40, size.Y)), c => ScreenPicture.Near(c, Palette.Text, 48));
        Assert.True(inside > 0.05, $"the name covers {inside:P1} of its box");
        Assert.True(beyond < 0.005, $"the name runs past its box: {beyond:P1} of the strip beyond it has its colour");
    }
}
