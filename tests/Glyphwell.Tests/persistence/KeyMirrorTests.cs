using System.Globalization;
using System.Reflection;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Persistence;

/// <summary>
/// The key mirror, checked against the game's own list of which member carries which key (written out here,
/// not taken from the code), with a value per key that no other key has, in both directions.
/// </summary>
public sealed class KeyMirrorTests : IDisposable
{
    private readonly TempFolder _cloud = new("cloud");

    public void Dispose() => _cloud.Dispose();

    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every mirrored (key, member), in the order a load writes the keys back.</summary>
    private static List<(string Key, string Member)> Mirrored()
    {
        var pairs = new List<(string, string)>
        {
            ("_Profile_ID", "Profile_ID"), ("Last_Login", "Last_Login"), ("Privacy_Policy_Signed", "PrivacyPolicyAccepted"),
            ("_preferredTile", "PrefferedTile"), ("_preferredBoard", "PrefferedBoard"), ("_longestWord", "Longest_Word"),
            ("_longestWordLength", "LongestWordLength"), ("_level", "Level"), ("_highScore", "HighScore"),
            ("_gamesPlayed", "GamesPlayed"), ("_exp", "Experience"), ("_expToNextLevel", "ExperienceToNextLevel"),
            ("8LetterWord", "EightLetterWord"), ("10LetterWord", "TenLetterWord"), ("12LetterWord", "TwelveLetterWord"),
        };
        for (int i = 0; i <= 20; i++) pairs.Add(("Board_Type_" + I(i), $"Board{I(i)}_Unlocked"));
        for (int i = 0; i <= 40; i++) pairs.Add(("Tile_Type_" + I(i), $"Tile{I(i)}_Unlocked"));
        for (int i = 0; i <= 11; i++) pairs.Add(("Profile_Type_" + I(i), $"Profile{I(i)}_Unlocked"));
        foreach (string m in new[] { "1Game", "10Games", "25Games", "10Words", "20Words", "30Words", "4LetterWord", "6LetterWord", "8LetterWord" })
            pairs.Add(("Daily_Mission_" + m, "Daily_Mission_" + m));
        pairs.Add(("Daily_Games_Played", "Daily_Games_Played"));
        return pairs;
    }

    private static bool IsText(string member) => Type(member) == typeof(string);

    private static Type Type(string member) =>
        typeof(SaveState).GetProperty(member)?.PropertyType ?? typeof(SaveState).GetField(member)!.FieldType;

    private static object? Get(SaveState state, string member) =>
        typeof(SaveState).GetProperty(member) is { } p ? p.GetValue(state) : typeof(SaveState).GetField(member)!.GetValue(state);

    private static void Set(SaveState state, string member, object? value)
    {
        if (typeof(SaveState).GetProperty(member) is { } p) p.SetValue(state, value);
        else typeof(SaveState).GetField(member)!.SetValue(state, value);
    }

    /// <summary>A value for the n-th key that no other key gets.</summary>
    private static object Distinct(string member, int n) => IsText(member) ? "text-" + I(n) : 1000 + n;

    private string SavePath => Path.Combine(_cloud, "saves", "Glyphwell.save");

    [Fact]
    public void NinetyNineKeysAreMirroredAndALoadWritesThemBackInItsOrder()
    {
        var expected = Mirrored();
        Assert.Equal(99, expected.Count);
        Assert.Equal(expected, SaveStateKeys.InLoadOrder.Select(p => (p.Key, p.Member.Name)));
    }

    [Fact]
    public void ASaveCopiesEveryKeyIntoItsOwnMemberAndLeavesTheRecordOnlyMembers()
    {
        using var device = TestGame.Device(_cloud).Boot();
        device.RunUntil(() => GPGS_CloudSave.instance!.UploadsAllowed);
        var prefs = device.Services.Prefs;
        var pairs = Mirrored();
        for (int n = 0; n < pairs.Count; n++)
        {
            var (key, member) = pairs[n];
            if (Distinct(member, n) is string text) prefs.SetString(key, text);
            else prefs.SetInt(key, (int)Distinct(member, n));
        }
        var state = GPGS_CloudSave.instance!.State;
        state.Display_Name = "Kept";
        state.Current_Challenge_Tickets = 3;
        state.Last_Ticket_Used = "2026-12-22 10:00:00";
        state.Challenges_Won = 4;
        state.Challenges_Lost = 5;

        CloudSave.instance!.Save();

        for (int n = 0; n < pairs.Count; n++) Assert.Equal(Distinct(pairs[n].Member, n), Get(state, pairs[n].Member));
        Assert.Equal(("Kept", 3, "2026-12-22 10:00:00", 4, 5),
            (state.Display_Name, state.Current_Challenge_Tickets, state.Last_Ticket_Used, state.Challenges_Won, state.Challenges_Lost));
    }

    [Fact]
    public void ALoadWritesEveryMemberIntoItsOwnKey()
    {
        using var device = TestGame.Device(_cloud);
        // A copy saved on the device's day, so the day's missions and round count stand as loaded.
        string today = StoredDate.Format(device.Clock.Now.Date);
        object Value(string member, int n) => member == "Last_Login" ? today : Distinct(member, n);
        var record = new SaveState { Display_Name = "Cloud" };
        var pairs = Mirrored();
        for (int n = 0; n < pairs.Count; n++) Set(record, pairs[n].Member, Value(pairs[n].Member, n));
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(SavePath, SaveStateWriter.Serialize(record, SaveStateWriter.DefaultLibraryName));

        device.Boot();
        device.RunUntil(() => CloudSave.instance!.Game_Loaded);

        var prefs = device.Services.Prefs;
        for (int n = 0; n < pairs.Count; n++)
        {
            var (key, member) = pairs[n];
            object read = IsText(member) ? prefs.GetString(key) : prefs.GetInt(key);
            Assert.Equal(Value(member, n), read);
        }
    }

    [Fact]
    public void AbsentKeysAreUploadedAsTheEmptyTextAndZeroNeverAsAbsent()
    {
        // A device that holds a level gets no new player's keys at the end of start-up.
        using var device = TestGame.Device(_cloud, returningPlayer: true).Boot();
        device.RunUntil(() => GPGS_CloudSave.instance!.UploadsAllowed);
        // Start-up's own saves (the daily check) may have written a few keys; the unlock flags are still absent.
        var absent = Mirrored().Where(p => !device.Services.Prefs.HasKey(p.Key)).ToList();
        Assert.True(absent.Count >= 74, $"only {absent.Count} keys are absent");

        CloudSave.instance!.Save();
        device.Frames(3);

        var uploaded = SaveStateReader.Deserialize(File.ReadAllBytes(SavePath));
        foreach (var (_, member) in absent) Assert.Equal(IsText(member) ? "" : 0, Get(uploaded, member));
    }
}
