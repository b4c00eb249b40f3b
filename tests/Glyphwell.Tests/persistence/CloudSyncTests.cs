using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Persistence;

public sealed class CloudSyncTests : IDisposable
{
    private readonly TempFolder _cloud = new("cloud");

    public void Dispose() => _cloud.Dispose();

    /// <summary>Boots a device and runs start-up to its end (sign-in, cloud wait, first screen).</summary>
    private static TestGame Started(TestGame device)
    {
        device.Boot();
        device.RunUntil(() => device.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        device.Frame();
        return device;
    }

    private static void Progress(IPrefs prefs)
    {
        prefs.SetInt("_level", 7);
        prefs.SetInt("_exp", 2900);
        prefs.SetInt("_expToNextLevel", 2800);
        prefs.SetString("_longestWord", "QUOTATIONS");
        prefs.SetInt("_longestWordLength", 10);
        prefs.SetInt("Privacy_Policy_Signed", 1);
        prefs.SetString("Tile_Type_3", "True");
        prefs.SetString("Board_Type_20", "True");
        prefs.SetString("Profile_Type_11", "True");
        prefs.SetInt("Daily_Mission_10Words", 2);
        prefs.SetString("Last_Login", "2026-12-23 00:00:00");
        prefs.SetInt("Daily_Games_Played", 4);
        prefs.SetInt("Tutorial_Played", 1);
        prefs.SetFloat("SFXLevel", 0.9f);
    }

    [Fact]
    public void ANewDeviceGetsEveryMirroredKeyFromTheCloudButNotTheTutorialOrAudio()
    {
        var first = Started(TestGame.Device(_cloud));
        Progress(first.Services.Prefs);
        GPGS_CloudSave.instance!.State.Display_Name = "Wordsmith";
        CloudSave.instance!.Save();
        first.Frames(3);
        Assert.Contains("commit", first.Cloud.Requests);

        using var second = Started(TestGame.Device(_cloud));
        var prefs = second.Services.Prefs;
        Assert.True(CloudSave.instance!.Game_Loaded);
        Assert.Equal(7, prefs.GetInt("_level"));
        Assert.Equal("QUOTATIONS", prefs.GetString("_longestWord"));
        Assert.Equal("True", prefs.GetString("Tile_Type_3"));
        Assert.Equal("True", prefs.GetString("Board_Type_20"));
        Assert.Equal("True", prefs.GetString("Profile_Type_11"));
        Assert.Equal(2, prefs.GetInt("Daily_Mission_10Words"));
        Assert.Equal("2026-12-23 00:00:00", prefs.GetString("Last_Login"));
        Assert.Equal(4, prefs.GetInt("Daily_Games_Played"));
        Assert.Equal("Wordsmith", GPGS_CloudSave.instance!.State.Display_Name);
        // Not carried by the cloud: the second device starts with the tutorial and default audio.
        Assert.Equal(0, prefs.GetInt("Tutorial_Played"));
        Assert.Equal(0.5f, prefs.GetFloat("SFXLevel", 0.5f));
        // The policy came back from the cloud and a name is there: straight to the menu.
        Assert.Equal("MainMenu", second.SceneName);
        first.Use().Dispose();
    }

    [Fact]
    public void TwoDataFoldersSharingACloudFolderAreOnePlayer()
    {
        using var a = Started(TestGame.Device(_cloud));
        string id = a.Cloud.PlayerId;
        using var b = Started(TestGame.Device(_cloud));
        Assert.True(id.Length >= 16);
        Assert.Equal(id, b.Cloud.PlayerId);
        Assert.NotEqual(a.Services.DataFolder, b.Services.DataFolder);
    }

    [Fact]
    public void EveryUploadCarriesTheLastSaveDescriptionWithTheWholeLocalDateAndTime()
    {
        using var device = Started(TestGame.Device(_cloud));
        foreach (var (at, expected) in new[]
        {
            (new DateTime(2026, 12, 23, 21, 50, 27, 100, DateTimeKind.Local), "Last save : 2026-12-23 21:50:27"),
            (new DateTime(2027, 1, 2, 9, 5, 8, 100, DateTimeKind.Local), "Last save : 2027-01-02 09:05:08"),
        })
        {
            device.Clock.Now = at;
            CloudSave.instance!.Save();
            device.Frames(3);
            using var meta = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.meta.json")));
            Assert.Equal(expected, meta.RootElement.GetProperty("Description").GetString());
        }
    }

    [Theory]
    [InlineData(null, null, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime)]
    [InlineData("ReadNetworkOnly", "UseMostRecentlySaved", DataSource.ReadNetworkOnly, ConflictResolutionStrategy.UseMostRecentlySaved)]
    [InlineData("ReadCacheOrNetwork", "UseManual", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseManual)]
    [InlineData("readnetworkonly", "1", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime)]
    public void TheDataSourceAndTheConflictStrategyAreSettingsPassedToEveryOpen(string? source, string? strategy, DataSource opened, ConflictResolutionStrategy resolved)
    {
        using var device = TestGame.Device(_cloud);
        if (source != null) device.Services.Settings.Set("CloudDataSource", source);
        if (strategy != null) device.Services.Settings.Set("CloudConflictStrategy", strategy);
        Started(device);
        Assert.Equal((opened, resolved), device.Cloud.LastOpen);

        bool valid = source is null or "ReadNetworkOnly" or "ReadCacheOrNetwork";
        Assert.Equal(valid ? 0 : 2, device.Log.Lines.Count(l => l.Contains("is not one of", StringComparison.Ordinal)));
    }

    // A saved game that holds no data (an empty file, or none at all for a new account) or damaged data: the read
    // has answered, and waiting the rest of the ten seconds cannot change that answer.
    public static TheoryData<string, byte[]?> AnsweredWithoutAProfile => new()
    {
        { "empty", [] },
        { "none", null },
        { "damaged", [0, 1, 0, 0, 0, 255, 255, 7, 7, 7] },
    };

    [Theory, MemberData(nameof(AnsweredWithoutAProfile))]
    public void ASavedGameThatHoldsNoProfileLeavesTheKeysAndStartUpGoesOnAtOnce(string what, byte[]? data)
    {
        if (data != null)
        {
            Directory.CreateDirectory(Path.Combine(_cloud, "saves"));
            File.WriteAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save"), data);
        }
        using var device = TestGame.Device(_cloud);
        Progress(device.Services.Prefs);
        device.Boot();
        GPGS_CloudSave.instance!.State.Display_Name = "Local";
        double started = device.World.Time;
        device.RunUntil(() => device.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });

        var auth = device.World.FindComponent<GPSAuthentication>()!;
        Assert.False(CloudSave.instance!.Game_Loaded);
        Assert.Equal(0, auth.LoadCheckCount);
        Assert.True(device.World.Time - started < 0.5, $"{what}: start-up took {device.World.Time - started:F2} s");
        device.Frame();
        Assert.Equal("MainMenu", device.SceneName);
        Assert.Equal(7, device.Services.Prefs.GetInt("_level"));
        Assert.Contains(device.Log.Lines, l => l.Contains("no readable profile"));
    }

    [Theory]
    [InlineData(3, "Main")]
    [InlineData(0, "Tutorial")]     // a profile that never played a round has not seen the tutorial either
    public void AProfileTheCloudRestoresWithGamesPlayedHasSeenTheTutorial(int gamesPlayed, string firstPlay)
    {
        using (var first = Started(TestGame.Device(_cloud)))
        {
            Progress(first.Services.Prefs);
            first.Services.Prefs.SetInt("_gamesPlayed", gamesPlayed);
            GPGS_CloudSave.instance!.State.Display_Name = "Wordsmith";
            CloudSave.instance!.Save();
            first.Frames(3);
        }

        // This device's profile is gone (a damaged prefs.json is set aside): only the cloud has the player.
        using var restored = Started(TestGame.Device(_cloud));
        Assert.Equal(("MainMenu", gamesPlayed), (restored.SceneName, restored.Services.Prefs.GetInt("_gamesPlayed")));
        restored.Click("Play");
        restored.Frames(2);
        Assert.Equal(firstPlay, restored.SceneName);
    }

    [Fact]
    public void ABrandNewPlayerReachesThePrivacyPolicyWithoutWaitingOnTheCloud()
    {
        using var device = TestGame.Device(_cloud);
        device.Boot();
        device.RunUntil(() => device.SceneName != "Boot");
        Assert.Equal("Privacy_Policy", device.SceneName);
        Assert.True(device.World.Time < 0.5, $"the policy came after {device.World.Time:F2} s");
    }

    [Fact]
    public void DamagedCloudDataIsLoggedChangesNothingAndIsNeverWrittenOver()
    {
        Directory.CreateDirectory(Path.Combine(_cloud, "saves"));
        File.WriteAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save"), new byte[] { 0, 1, 0, 0, 0, 255, 255, 7, 7, 7 });
        using var device = Started(TestGame.Device(_cloud));
        Assert.False(CloudSave.instance!.Game_Loaded);
        Assert.Null(GPGS_CloudSave.instance!.State.Display_Name);
        Assert.Contains(device.Log.Lines, l => l.Contains("no readable profile"));

        // Damaged data may still be somebody's profile: this run does not write over it.
        CloudSave.instance!.Save();
        device.Frames(3);
        Assert.DoesNotContain("commit", device.Cloud.Requests);
    }

    private string SavePath => Path.Combine(_cloud, "saves", "Glyphwell.save");

    /// <summary>Device A puts a profile into the cloud and closes; returns the saved game's bytes.</summary>
    private byte[] AnotherDeviceUploadsAProfile()
    {
        using var other = Started(TestGame.Device(_cloud));
        Progress(other.Services.Prefs);
        GPGS_CloudSave.instance!.State.Display_Name = "Wordsmith";
        CloudSave.instance!.Save();
        other.Frames(3);
        Assert.Contains("commit", other.Cloud.Requests);
        return File.ReadAllBytes(SavePath);
    }

    public static TheoryData<string> LoadFaults => new() { "unreachable", "open times out once", "read times out", "read fails", "read slower than start-up" };

    private static void Apply(LocalGameServices cloud, string fault)
    {
        switch (fault)
        {
            case "unreachable": cloud.CloudUnreachable = true; break;
            case "open times out once": cloud.FailingOpens = 1; break;
            case "read times out": cloud.ReadFailure = SavedGameRequestStatus.TimeoutError; break;
            case "read fails": cloud.ReadFailure = SavedGameRequestStatus.InternalError; break;
            case "read slower than start-up": cloud.ReadDelay = 60; break;
        }
    }

    [Theory]
    [MemberData(nameof(LoadFaults))]
    public void ARunThatCouldNotReadTheCloudProfileKeepsItsKeysAndNeverReplacesTheCloudCopy(string fault)
    {
        byte[] cloudBefore = AnotherDeviceUploadsAProfile();

        using var device = TestGame.Device(_cloud, setup: s => Apply(s, fault));
        device.Services.Prefs.SetInt("_level", 3);
        device.Services.Prefs.SetString("Tile_Type_5", "True");
        device.Services.Prefs.SetInt("Tutorial_Played", 1);
        device.Boot();
        // Whatever else start-up saves, the handling of the failed load itself must not try an upload.
        var client = GPGS_CloudSave.instance!;
        int Skips() => device.Log.Lines.Count(l => l.StartsWith("Cloud save skipped", StringComparison.Ordinal));
        int skipsBefore = 0, skipsAfter = 0;
        client.OnLoad.Insert(0, _ => skipsBefore = Skips());
        client.OnLoad.Add(_ => skipsAfter = Skips());
        device.RunUntil(() => device.World.FindComponent<GPSAuthentication>() is { StartupFinished: true });
        device.Frame();

        var prefs = device.Services.Prefs;
        Assert.Equal(3, prefs.GetInt("_level"));
        Assert.Equal("True", prefs.GetString("Tile_Type_5"));
        Assert.Equal(1, prefs.GetInt("Tutorial_Played"));
        Assert.Equal(skipsBefore, skipsAfter);
        Assert.Equal(new[] { "open", "read" }.Take(device.Cloud.Requests.Count), device.Cloud.Requests);

        // B plays on: every later save, through the key mirror or straight from the client, stays local.
        prefs.SetInt("_level", 4);
        prefs.SetInt("_highScore", 55);
        CloudSave.instance!.Save();
        GPGS_CloudSave.instance!.State.Display_Name = "Renamed";
        GPGS_CloudSave.instance!.SaveToCloud();
        device.Frames(3);

        Assert.False(GPGS_CloudSave.instance!.UploadsAllowed);
        Assert.DoesNotContain("commit", device.Cloud.Requests);
        Assert.Equal(cloudBefore, File.ReadAllBytes(SavePath));
        Assert.Contains(device.Log.Lines, l => l.StartsWith("Cloud save skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void ALoadThatAnswersAfterStartUpGaveUpStillBringsTheProfileAndThenUploadsGoOn()
    {
        AnotherDeviceUploadsAProfile();
        using var device = Started(TestGame.Device(_cloud, setup: s => s.ReadDelay = 30));
        Assert.False(CloudSave.instance!.Game_Loaded);

        device.RunUntil(() => CloudSave.instance!.Game_Loaded);
        Assert.Equal(7, device.Services.Prefs.GetInt("_level"));
        Assert.Equal("Wordsmith", GPGS_CloudSave.instance!.State.Display_Name);

        // The run has read the cloud copy now, so what it saves from here on builds on it.
        device.Services.Prefs.SetInt("_highScore", 99);
        CloudSave.instance!.Save();
        device.Frames(3);
        Assert.Equal(99, SaveStateReader.Deserialize(File.ReadAllBytes(SavePath)).HighScore);
    }

    [Fact]
    public void ANewAccountsFirstUploadReachesTheCloudWithTheNameAndTheNewPlayersProfile()
    {
        using (var device = Started(TestGame.Device(_cloud)))
        {
            Assert.Equal(CloudLoadOutcome.NoData, GPGS_CloudSave.instance!.LoadOutcome);
            device.Click("Accept");
            Assert.Equal("ChooseDisplayName", device.SceneName);

            // Registration puts the name into the record and uploads the record as it is, with no key copy first.
            GPGS_CloudSave.instance!.State.Display_Name = "Newcomer";
            GPGS_CloudSave.instance!.SaveToCloud();
            device.Frames(3);
            Assert.Contains("commit", device.Cloud.Requests);
        }

        using var second = Started(TestGame.Device(_cloud));
        Assert.Equal("Newcomer", GPGS_CloudSave.instance!.State.Display_Name);
        Assert.Equal(1, second.Services.Prefs.GetInt("_level"));
        Assert.Equal(100, second.Services.Prefs.GetInt("_expToNextLevel"));
        Assert.Equal("True", second.Services.Prefs.GetString("Tile_Type_0"));
        Assert.Equal("MainMenu", second.SceneName);
    }

    [Fact]
    public void AFailedLoadOnADeviceWithoutAProfileStartsANewPlayerLocally()
    {
        using var device = Started(TestGame.Device(_cloud, setup: s => s.ReadFailure = SavedGameRequestStatus.TimeoutError));
        var prefs = device.Services.Prefs;
        Assert.Equal(1, prefs.GetInt("_level"));
        Assert.Equal(100, prefs.GetInt("_expToNextLevel"));
        Assert.Equal("gw", prefs.GetString("_longestWord"));
        Assert.Equal("True", prefs.GetString("Tile_Type_0"));
        Assert.Equal("False", prefs.GetString("Tile_Type_1"));
        Assert.Equal("True", prefs.GetString("Profile_Type_1"));
        Assert.DoesNotContain("commit", device.Cloud.Requests);
        Assert.Equal("Privacy_Policy", device.SceneName);
    }

    [Fact]
    public void AbsentTextsInALoadedRecordKeepTheLocalValues()
    {
        // A record uploaded before any key copy: ints set, unlock texts absent.
        var record = new SaveState { Level = 4, PrivacyPolicyAccepted = 1 };
        Directory.CreateDirectory(Path.Combine(_cloud, "saves"));
        File.WriteAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save"), SaveStateWriter.Serialize(record, SaveStateWriter.DefaultLibraryName));

        using var device = TestGame.Device(_cloud);
        device.Services.Prefs.SetString("Tile_Type_0", "True");
        Started(device);
        Assert.Equal(4, device.Services.Prefs.GetInt("_level"));
        Assert.Equal("True", device.Services.Prefs.GetString("Tile_Type_0"));
    }

    [Theory]
    [InlineData(0, 0, "Privacy_Policy")]
    [InlineData(1, 0, "ChooseDisplayName")]
    [InlineData(1, 1, "MainMenu")]
    public void StartUpChoosesThePolicyTheNameOrTheMenu(int accepted, int named, string screen)
    {
        var record = new SaveState { Level = 2, PrivacyPolicyAccepted = accepted, Display_Name = named == 1 ? "" : null };
        Directory.CreateDirectory(Path.Combine(_cloud, "saves"));
        File.WriteAllBytes(Path.Combine(_cloud, "saves", "Glyphwell.save"), SaveStateWriter.Serialize(record, SaveStateWriter.DefaultLibraryName));
        // An empty name still counts as a name: the choice tests for absence only.
        using var device = Started(TestGame.Device(_cloud));
        Assert.Equal(screen, device.SceneName);
    }

    [Theory]
    [InlineData(null, "ChooseDisplayName")]
    [InlineData("", "MainMenu")]
    [InlineData("Wordsmith", "MainMenu")]
    public void AcceptingThePolicyStoresItAndGoesOn(string? name, string next)
    {
        using var device = Started(TestGame.Device(_cloud));
        Assert.Equal("Privacy_Policy", device.SceneName);
        GPGS_CloudSave.instance!.State.Display_Name = name;
        device.Click("Accept");
        Assert.Equal(1, device.Services.Prefs.GetInt("Privacy_Policy_Signed"));
        Assert.Equal(next, device.SceneName);
    }
}
