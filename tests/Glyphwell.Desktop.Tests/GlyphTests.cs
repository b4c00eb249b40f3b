using Glyphwell.Art;
using Glyphwell.Ui;

namespace Glyphwell.Desktop.Tests;

/// <summary>Characters the font has no outline for: marks the game draws itself, and anything else logged once.</summary>
public sealed class GlyphTests : IDisposable
{
    private readonly TempFolder _work = new("glyph");

    public void Dispose() => _work.Dispose();

    [SkippableFact]
    public void AnUnlockedAchievementShowsItsCheckMark()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        const int eightLetters = 5;
        string cloud = Path.Combine(_work, "data", "cloud");
        Directory.CreateDirectory(cloud);
        File.WriteAllText(Path.Combine(cloud, "achievements.json"), $"{{\"{GPSAchievements.IdFor(eightLetters)}\": 100}}");
        string shot = Path.Combine(_work, "achievements.png");

        var run = GameProcess.Run(_work, $"until-scene Achievements\nframes 12\nscreenshot {shot}\nquit\n",
            "--scene", "Achievements", "--tutorial-played", "--window", "540x960");

        Assert.True(run.ExitCode == 0, run.Output);
        var picture = ScreenPicture.Read(shot);
        ScreenChecks.AssertNotBlank(picture, "achievements");
        var (mark, disc) = ScreenChecks.Shares(picture, "Achievements", $"Achievement {eightLetters}/Mark", Palette.TileLetter, Palette.Gold);
        Assert.True(disc > 0.3, $"the unlocked mark's disc covers {disc:P1} of its box");
        Assert.True(mark > 0.015, $"the check mark covers {mark:P1} of its box");
        Assert.DoesNotContain("no glyph", run.Log);
    }

    [SkippableFact]
    public void ACharacterTheFontLacksIsLoggedOnceHoweverOftenItIsDrawn()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        // Fredoka lacks most of Latin Extended-A (it has ł): a name typed with Ā or ğ does not show those letters.
        var run = GameProcess.Run(_work, "until-scene ChooseDisplayName\nclick NameField\ntype ĀbcĀ\nframes 10\ntype łğ\nframes 10\nquit\n",
            "--scene", "ChooseDisplayName", "--tutorial-played", "--window", "540x960");

        Assert.True(run.ExitCode == 0, run.Output);
        var reported = run.Log.Split('\n').Where(l => l.Contains("no glyph")).ToList();
        Assert.Single(reported, l => l.Contains("U+0100"));
        Assert.Single(reported, l => l.Contains("U+011F"));
        Assert.Equal(2, reported.Count);
    }
}
