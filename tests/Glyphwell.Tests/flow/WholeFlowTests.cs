using System.Net.Http.Json;
using Glyphwell.Online;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Round;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Flow;

/// <summary>
/// A player's whole loop on the real score server and a real cloud folder: menu, round, results, the count-up,
/// and everything the round leaves behind, read back by a second device of the same player.
/// </summary>
public sealed class WholeFlowTests : IAsyncLifetime
{
    private const string Name = "FlowTester";
    private readonly TempFolder _cloud = new("flow-cloud");
    private readonly TempFolder _serverData = new("flow-server");
    private readonly HttpClient _http = new();
    private Glyphwell.Server.RunningScoreServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await Glyphwell.Server.ScoreServer.StartAsync(new Glyphwell.Server.ScoreServerSettings { DataFolder = _serverData });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        _cloud.Dispose();
        _serverData.Dispose();
    }

    private string Endpoint(string file) => _server.ClientBaseAddress + "/Tallyhub/" + file + ".php";

    /// <summary>A device on the shared cloud folder that talks to the real server over real HTTP.</summary>
    private TestGame Device(Action<LocalGameServices>? setup = null)
    {
        GameWorld? world = null;
        var http = new HttpClientHttp(work => world!.Post(work));
        var services = Services.ForTests(http: http, gameServices: (clock, log) =>
        {
            var local = new LocalGameServices(_cloud, clock, log);
            setup?.Invoke(local);
            return local;
        });
        services.Settings.Set(ScoreServer.ServerUrlSetting, _server.ClientBaseAddress);
        // The test clock runs far faster than the wall clock; the request must not time out in game time.
        services.Settings.Set(ScoreServer.TimeoutSetting, "3600");
        var game = new TestGame(services: services, returningPlayer: false, tutorialPlayed: true);
        world = game.World;
        return game;
    }

    private static void StartUp(TestGame device, string? name = null)
    {
        device.Boot();
        if (name != null) GPGS_CloudSave.instance!.State.Display_Name ??= name;
        device.RunUntil(() => device.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        device.Frame();
    }

    private async Task<string> Scores()
    {
        using var answer = await _http.GetAsync(Endpoint("GetAlltimeScores"));
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>Plays a round on the known board from the menu's play button to the end of the count-up.</summary>
    private static void PlayRound(TestGame device, params string[] words)
    {
        device.Click("Play");
        Assert.Equal("Main", device.SceneName);
        string grid = Grids.Make(Grids.FirstSet);
        device.Round.TileSet1 = grid[..41].Select(c => c.ToString()).ToList();
        device.Round.Load_Board(1);
        foreach (var word in words) device.TraceWord(word);
        device.RunUntil(() => device.SceneName == "Results", 10_000);
        device.RunUntil(() => Display_Score.Instance!.CountedUp, 10_000);
        device.Frames(5);
    }

    [Fact]
    public async Task ARoundIsScoredRecordedRewardedSavedAndPostedAndTheNextDeviceShowsIt()
    {
        using (var first = Device())
        {
            var prefs = first.Services.Prefs;
            prefs.SetInt("Privacy_Policy_Signed", 1);
            prefs.SetInt("_exp", 60);
            StartUp(first, Name);
            Assert.Equal("MainMenu", first.SceneName);
            using (var register = await _http.PostAsync(Endpoint("Register"), new FormUrlEncodedContent([new("name", Name), new("password", first.Cloud.PlayerId)])))
                Assert.Equal("0", await register.Content.ReadAsStringAsync());

            PlayRound(first, "WAITING", "CAT", "DOG", "ABSOLUTE", "QUOTATIONS");

            // 31 points and 20 for the new longest word take 60 experience past the first threshold.
            Assert.Equal((2, 111, 300), (prefs.GetInt("_level"), prefs.GetInt("_exp"), prefs.GetInt("_expToNextLevel")));
            Assert.Equal((1, 31, "QUOTATIONS"), (prefs.GetInt("_gamesPlayed"), prefs.GetInt("_highScore"), prefs.GetString("_longestWord")));
            Assert.Equal([1, 0, 0, 0, 0, 0, 1, 1, 1], Missions.All.Select(m => prefs.GetInt(m.Key)));
            Assert.Equal("True", prefs.GetString("Tile_Type_1"));
            Assert.True(Display_Score.Instance!.Node.GetChild(0).ActiveSelf);

            var saved = SaveStateReader.Deserialize(File.ReadAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save")));
            Assert.Equal((2, 111, 31, Name), (saved.Level, saved.Experience, saved.HighScore, saved.Display_Name));

            string scores = "";
            for (int i = 0; i < 200 && !scores.Contains(Name + "\t31", StringComparison.Ordinal); i++)
            {
                await Task.Delay(25);
                scores = await Scores();
            }
            Assert.Contains(Name + "\t31", scores);
            first.Click("Main Menu");
        }

        using var second = Device();
        StartUp(second);
        Assert.Equal("MainMenu", second.SceneName);
        // The saved profile is read in a few frames, and the menu follows at once rather than at the next
        // one-second check of the start-up wait.
        Assert.InRange(second.World.Time, 0, 0.5);
        var panel = second.World.FindWithTag("Player").Single();
        string[] texts = [panel.GetChild(0).GetChild(0).GetComponent<Label>()!.Text,
            .. Enumerable.Range(1, 4).Select(i => panel.GetChild(i).GetComponent<Label>()!.Text)];
        Assert.Equal(["2", Name, "Longest Word = QUOTATIONS", "Games Played = 1", "High Score = 31"], texts);
        Assert.Equal("True", second.Services.Prefs.GetString("Tile_Type_1"));
    }

    [Fact]
    public void ARoundOnADeviceWhoseLoadFailedNeverReplacesTheCloudProfile()
    {
        using (var first = Device())
        {
            first.Services.Prefs.SetInt("Privacy_Policy_Signed", 1);
            StartUp(first, Name);
            PlayRound(first, "CAT");
        }
        byte[] before = File.ReadAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save"));

        using var second = Device(s => s.ReadFailure = SavedGameRequestStatus.TimeoutError);
        second.Services.Prefs.SetInt("Privacy_Policy_Signed", 1);
        StartUp(second, "Offline Self");
        PlayRound(second, "WAITING", "QUOTATIONS");

        Assert.Equal(1, second.Services.Prefs.GetInt("_gamesPlayed"));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save")));
    }
}
