using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

public sealed class FilePrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glyphwell-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.json");

    public FilePrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesOfEachTypeSurviveARestart()
    {
        var log = new MemoryLog();
        var prefs = new FilePrefs(FilePath, log);
        prefs.SetInt("_level", 7);
        prefs.SetFloat("SFXLevel", 0.3f);
        prefs.SetString("Tile_Type_0", "True");
        prefs.SetString("_longestWord", "naïve \"quoted\"\n");
        prefs.Flush();

        var again = new FilePrefs(FilePath, log);
        Assert.Equal(7, again.GetInt("_level"));
        Assert.Equal(0.3f, again.GetFloat("SFXLevel"));
        Assert.Equal("True", again.GetString("Tile_Type_0"));
        Assert.Equal("naïve \"quoted\"\n", again.GetString("_longestWord"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AMissingFileReadsAsANewDevice()
    {
        var prefs = new FilePrefs(FilePath, new MemoryLog());
        Assert.Equal(0, prefs.GetInt("_level"));
        Assert.Equal(0, prefs.GetInt("Tutorial_Played"));
        Assert.Equal("", prefs.GetString("Tile_Type_0"));
        Assert.Equal(0.5f, prefs.GetFloat("SFXLevel", 0.5f));
        Assert.Equal(0, prefs.GetInt("BackgroundMusic", 0));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void AKeyHoldsOneTypeAndReadingAnotherGivesTheDefault()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("k", 5);
        Assert.Equal("", prefs.GetString("k"));
        prefs.SetString("k", "x");
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("x", prefs.GetString("k"));
    }

    public static TheoryData<string> BrokenFiles => new()
    {
        "",
        "{",
        "{\"version\":1,\"int\":{\"_level\":\"seven\"}}",
        "{\"version\":99}",
        "null",
        "[1,2,3]",
        "\u0000\u0000\u0000\u0000",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsMovedAsideLoggedAndTheGameStartsFromDefaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new MemoryLog();
        var prefs = new FilePrefs(FilePath, log);

        Assert.Equal(0, prefs.GetInt("_level"));
        Assert.Single(log.Lines);
        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        prefs.SetInt("_level", 2);
        prefs.Flush();
        Assert.Equal(2, new FilePrefs(FilePath, log).GetInt("_level"));
    }

    [Fact]
    public void ATruncatedFileIsTreatedAsBroken()
    {
        var prefs = new FilePrefs(FilePath, new MemoryLog());
        for (int i = 0; i < 50; i++) prefs.SetString($"Tile_Type_{i}", "True");
        prefs.Flush();
        byte[] whole = File.ReadAllBytes(FilePath);
        File.WriteAllBytes(FilePath, whole[..(whole.Length / 2)]);

        var log = new MemoryLog();
        var reopened = new FilePrefs(FilePath, log);
        Assert.Equal("", reopened.GetString("Tile_Type_0"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AFlushLeavesNoTemporaryFilesAndOnlyWritesWhenSomethingChanged()
    {
        var prefs = new FilePrefs(FilePath, new MemoryLog());
        prefs.Flush();
        Assert.False(File.Exists(FilePath));
        prefs.SetInt("a", 1);
        Assert.True(prefs.IsDirty);
        prefs.Flush();
        Assert.False(prefs.IsDirty);
        prefs.SetInt("a", 1);
        Assert.False(prefs.IsDirty);
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(_dir));
    }

    [Fact]
    public void TheFrameLoopFlushesAFrameThatChangedTheStore()
    {
        var log = new MemoryLog();
        var prefs = new FilePrefs(FilePath, log);
        var services = Services.ForTests();
        using var world = new GameWorld(new Services
        {
            Prefs = prefs, Clock = services.Clock, Rng = services.Rng, Network = services.Network, App = services.App,
            Log = log, Audio = services.Audio, Http = services.Http, DataFolder = _dir,
        });
        prefs.SetInt("_exp", 40);
        world.Tick(1 / 60f);
        Assert.Equal(40, new FilePrefs(FilePath, log).GetInt("_exp"));
    }
}
