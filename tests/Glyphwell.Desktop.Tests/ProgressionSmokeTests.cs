using Glyphwell.Art;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// A returning player's loop in a real window: a round ends on the results, the count-up finishes, a mission is
/// claimed, a new tile skin is chosen and the next round wears it.
/// </summary>
public sealed class ProgressionSmokeTests : IDisposable
{
    private readonly TempFolder _work = new("progress") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    /// <summary>A returning player's profile, by default two experience points short of level 2.</summary>
    private static void ReturningProfile(string dataDir, int exp = 98, Action<IPrefs>? adjust = null)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = new FilePrefs(Path.Combine(dataDir, "prefs.json"), new MemoryLog());
        NewPlayerProfile.Write(prefs, keepExisting: false);
        prefs.SetInt("Privacy_Policy_Signed", 1);
        prefs.SetInt("Tutorial_Played", 1);
        prefs.SetInt("_exp", exp);
        adjust?.Invoke(prefs);
        prefs.Flush();
    }

    private static void AssertShots(Func<string, string> shot, int width, int height, params string[] names)
    {
        foreach (string name in names)
        {
            var png = PngFile.Read(shot(name));
            Assert.True(png.IsRgb24, name);
            Assert.Equal((width, height), (png.Width, png.Height));
        }
    }

    // A round is a few seconds here, and at the small size only: sixty seconds of frames in the software renderer
    // of a busy machine take minutes.
    [SkippableFact]
    public void ARoundIsCountedUpAMissionClaimedAndTheNewTileWornInTheNextRound()
    {
        GameProcess.SkipUnlessWindowCanOpen();
        const int width = 540, height = 960;
        string[] args = { "--scene", "Main", "--seed", "5", "--window", $"{width}x{height}", "--set", "RoundSeconds=6" };
        string look = Path.Combine(_work, $"look-{width}");
        ReturningProfile(Path.Combine(look, "data"));
        var first = GameProcess.Run(look, "until-scene Main\nframes 3\nquit\n", args);
        Assert.True(first.ExitCode == 0, first.Output);
        var (word, slots) = RealWindowSmokeTests.FindWord(first.State!.Value.GetProperty("tileSet1").GetString()!);

        string dir = Path.Combine(_work, $"play-{width}");
        ReturningProfile(Path.Combine(dir, "data"));
        string Shot(string name) => Path.Combine(_work, $"{name}-{width}.png");
        string script = string.Join('\n',
            "until-scene Main", "frames 3", RealWindowSmokeTests.Trace(slots),
            "until-scene Results", "frames 12", $"screenshot {Shot("results-counting")}",
            "wait 2", $"screenshot {Shot("results")}",
            "click Main Menu", "until-scene MainMenu", "frames 12", $"screenshot {Shot("menu")}",
            "click Daily Missions", "until-scene Daily_MIssions", "frames 12", $"screenshot {Shot("missions")}",
            "click Daily_Mission_1Game", "frames 12", $"screenshot {Shot("missions-claimed")}",
            "wait 2.5", "click Back", "until-scene MainMenu",
            "click Cosmetics", "until-scene Cosmetics", "frames 2", "click Tile Forward", "frames 12", $"screenshot {Shot("skins")}",
            "click Tile Forward", "frames 12", $"screenshot {Shot("skins-locked")}", "click Tile Back",
            "click Change Picture", "frames 12", $"screenshot {Shot("pictures")}", "click Profile 1", "frames 2",
            "click Back", "until-scene MainMenu", "click Play", "until-scene Main", "frames 20", $"screenshot {Shot("next-round")}",
            "quit", "");

        var run = GameProcess.Run(dir, script, args);

        Assert.True(run.ExitCode == 0, run.Output);
        var state = run.State!.Value;
        Assert.Equal("Main", state.GetProperty("scene").GetString());
        Assert.Equal(ArtCatalog.Shared.Tiles[1].Face.Name, state.GetProperty("tileSkin").GetString());
        var prefs = new FilePrefs(Path.Combine(dir, "data", "prefs.json"), new MemoryLog());
        int gain = word.Length + 20; // the round's points and the first longest word's bonus
        Assert.Equal((2, 98 + gain + 25, 2), (prefs.GetInt("_level"), prefs.GetInt("_exp"), prefs.GetInt("_gamesPlayed")));
        Assert.Equal(("True", 1, 2, 1), (prefs.GetString("Tile_Type_1"), prefs.GetInt("_preferredTile"), prefs.GetInt("Daily_Mission_1Game"), prefs.GetInt("_Profile_ID")));
        AssertShots(Shot, width, height, "results-counting", "results", "menu", "missions", "missions-claimed", "skins", "skins-locked", "pictures", "next-round");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TheResultsMissionsAndSkinsScreensAtBothSizes(int width, int height)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        string Shot(string name) => Path.Combine(_work, $"{name}-{width}.png");
        string window = $"{width}x{height}";

        // A profile owed its level-up: the results show the coming reward even for an empty round.
        string results = Path.Combine(_work, $"results-{width}");
        ReturningProfile(Path.Combine(results, "data"), exp: 100);
        var shown = GameProcess.Run(results, $"until-scene Results\nframes 12\nscreenshot {Shot("results-reward")}\nquit\n", "--scene", "Results", "--window", window);
        Assert.True(shown.ExitCode == 0, shown.Output);

        // Today's missions with one waiting whose bonus reaches the next level.
        string missions = Path.Combine(_work, $"missions-{width}");
        ReturningProfile(Path.Combine(missions, "data"), exp: 90, adjust: p =>
        {
            p.SetString("Last_Login", StoredDate.Format(GameProcess.Noon.Date));
            p.SetInt("Daily_Games_Played", 3);
            p.SetInt("Daily_Mission_1Game", 2);
            p.SetInt("Daily_Mission_4LetterWord", 1);
        });
        string script = string.Join('\n',
            "until-scene Daily_MIssions", "frames 12", $"screenshot {Shot("missions-today")}",
            "click Daily_Mission_4LetterWord", "frames 12", $"screenshot {Shot("missions-levelup")}",
            "click Close", "click Back", "until-scene MainMenu", "click Cosmetics", "until-scene Cosmetics",
            "click Tile Forward", "frames 12", $"screenshot {Shot("skins-new")}",
            "click Change Picture", "frames 12", $"screenshot {Shot("pictures-grid")}", "quit", "");
        var run = GameProcess.RunToday(missions, script, "--scene", "Daily_MIssions", "--window", window);

        Assert.True(run.ExitCode == 0, run.Output);
        var prefs = new FilePrefs(Path.Combine(missions, "data", "prefs.json"), new MemoryLog());
        Assert.Equal((2, 2, "True", 1), (prefs.GetInt("_level"), prefs.GetInt("Daily_Mission_4LetterWord"), prefs.GetString("Tile_Type_1"), prefs.GetInt("_preferredTile")));
        AssertShots(Shot, width, height, "results-reward", "missions-today", "missions-levelup", "skins-new", "pictures-grid");
    }
}
