using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Shell;

public class SettingsTests
{
    private const int MusicRow = 0, EffectsRow = 1;

    private static readonly string[] Keys = { "BackgroundMusic", "BackgroundMusicLevel", "SFXMusic", "SFXLevel" };

    private static TestGame OpenSettings(Action<Services>? configure = null) =>
        new TestGame(configure: configure).Open(SettingsScreen.Name);

    private static Settings_Controller Controller(TestGame game) =>
        game.World.FindComponent<Settings_Controller>() ?? throw new InvalidOperationException("No settings screen.");

    /// <summary>A row of the audio panel, found the way the controller finds it: by index.</summary>
    private static Node Row(TestGame game, int row) => Controller(game).Panel_Holder.GetChild(0).GetChild(row);

    private static Toggle ToggleOf(TestGame game, int row) => Row(game, row).GetChild(1).RequireComponent<Toggle>();

    private static Slider SliderOf(TestGame game, int row) => Row(game, row).GetChild(2).RequireComponent<Slider>();

    private static IPrefs Prefs(TestGame game) => game.Services.Prefs;

    public static TheoryData<int?, float?, int?, float?, bool, float, bool, float, string> StoredChoices => new()
    {
        // stored music switch, music level, effects switch, effects level; shown music on, music slider, effects on,
        // effects slider, and the two level read-outs
        { null, null, null, null, true, 0.5f, true, 0.5f, "50% 50%" },
        { 1, 0.2f, 1, 0.9f, false, 0.2f, false, 0.9f, "20% 90%" },
        // A stored 0 is where a slider starts, so it reports no change; the read-out must not stay blank.
        { 0, 0f, 0, 1f, true, 0f, true, 1f, "0% 100%" },
        // Anything but 0 means off; levels outside the slider's range or not numbers are shown within it.
        { 2, 3f, -1, float.NaN, false, 1f, false, 0.5f, "100% 50%" },
    };

    [Theory]
    [MemberData(nameof(StoredChoices))]
    public void OpeningShowsTheStoredChoicesAndWritesNothing(int? music, float? musicLevel, int? effects, float? effectsLevel,
        bool musicOn, float musicSlider, bool effectsOn, float effectsSlider, string readOuts)
    {
        void Seed(Services s)
        {
            if (music is { } m) s.Prefs.SetInt("BackgroundMusic", m);
            if (musicLevel is { } ml) s.Prefs.SetFloat("BackgroundMusicLevel", ml);
            if (effects is { } e) s.Prefs.SetInt("SFXMusic", e);
            if (effectsLevel is { } el) s.Prefs.SetFloat("SFXLevel", el);
        }
        using var game = OpenSettings(Seed);
        game.Frames(3);

        Assert.Equal(musicOn, ToggleOf(game, MusicRow).IsOn);
        Assert.Equal(musicSlider, SliderOf(game, MusicRow).Value);
        Assert.Equal(effectsOn, ToggleOf(game, EffectsRow).IsOn);
        Assert.Equal(effectsSlider, SliderOf(game, EffectsRow).Value);
        Assert.Equal(readOuts, string.Join(' ', new[] { MusicRow, EffectsRow }.Select(r => Row(game, r).GetChild(3).RequireComponent<Label>().Text)));
        Assert.False(Controller(game).Loading);

        var prefs = Prefs(game);
        Assert.Equal(new[] { music != null, musicLevel != null, effects != null, effectsLevel != null }, Keys.Select(prefs.HasKey));
        if (music is { } storedMusic) Assert.Equal(storedMusic, prefs.GetInt("BackgroundMusic"));
        if (musicLevel is { } storedMusicLevel) Assert.Equal(storedMusicLevel, prefs.GetFloat("BackgroundMusicLevel"));
        if (effects is { } storedEffects) Assert.Equal(storedEffects, prefs.GetInt("SFXMusic"));
        if (effectsLevel is { } storedEffectsLevel) Assert.Equal(storedEffectsLevel, prefs.GetFloat("SFXLevel"));
    }

    [Fact]
    public void TurningTheMusicOffStopsItAndOnAgainStartsANewPiece()
    {
        using var game = OpenSettings();
        var music = game.Source("music");
        game.Frame();
        Assert.True(music.IsPlaying);

        game.Click(Row(game, MusicRow).GetChild(1));
        Assert.Equal(1, Prefs(game).GetInt("BackgroundMusic"));
        Assert.Equal(1, Audio_Controller.Instance!.BG_MUSIC_ON);
        game.Frame();
        Assert.False(music.IsPlaying);

        int pieces = music.PlayCount;
        game.Click(Row(game, MusicRow).GetChild(1));
        game.Frame();
        Assert.Equal(0, Prefs(game).GetInt("BackgroundMusic"));
        Assert.True(music.IsPlaying);
        Assert.Equal(pieces + 1, music.PlayCount);
    }

    public static TheoryData<string, int, float, int, float> OneChange => new()
    {
        // control changed; then stored music switch, music level, effects switch, effects level
        { "music toggle", 1, 0.5f, 0, 0.5f },
        { "music slider", 0, 0.75f, 0, 0.5f },
        { "effects toggle", 0, 0.5f, 1, 0.5f },
        { "effects slider", 0, 0.5f, 0, 0.75f },
    };

    [Theory]
    [MemberData(nameof(OneChange))]
    public void AnyChangeStoresBothRows(string control, int music, float musicLevel, int effects, float effectsLevel)
    {
        using var game = OpenSettings();
        switch (control)
        {
            case "music toggle": ToggleOf(game, MusicRow).IsOn = false; break;
            case "music slider": SliderOf(game, MusicRow).Value = 0.75f; break;
            case "effects toggle": ToggleOf(game, EffectsRow).IsOn = false; break;
            case "effects slider": SliderOf(game, EffectsRow).Value = 0.75f; break;
        }

        var prefs = Prefs(game);
        Assert.Equal(music, prefs.GetInt("BackgroundMusic", -1));
        Assert.Equal(musicLevel, prefs.GetFloat("BackgroundMusicLevel", -1));
        Assert.Equal(effects, prefs.GetInt("SFXMusic", -1));
        Assert.Equal(effectsLevel, prefs.GetFloat("SFXLevel", -1));
        Assert.Equal(music, Audio_Controller.Instance!.BG_MUSIC_ON);
        Assert.Equal(effects, Audio_Controller.Instance.SFX_ON);
    }

    [Theory]
    [InlineData(MusicRow, "BackgroundMusicLevel", "music")]
    [InlineData(EffectsRow, "SFXLevel", "sfx")]
    public void DraggingASliderStoresTheLevelAndSetsItsSourceVolume(int row, string key, string source)
    {
        using var game = OpenSettings();
        var (topLeft, size) = Row(game, row).GetChild(2).WorldRect;

        game.PointerDown(topLeft + size * new System.Numerics.Vector2(0.25f, 0.5f));
        game.PointerUp();

        Assert.Equal(0.25f, Prefs(game).GetFloat(key), 3);
        Assert.Equal(0.25f, game.Source(source).Volume, 3);
        Assert.Equal("25%", Row(game, row).GetChild(3).RequireComponent<Label>().Text);
    }

    [Fact]
    public void WithEffectsOffNoEffectPlaysButTheRoundStillTicks()
    {
        using var game = OpenSettings();
        var sfx = game.Source("sfx");
        game.Click(Row(game, EffectsRow).GetChild(1));
        Assert.Equal(1, Prefs(game).GetInt("SFXMusic"));
        int plays = sfx.PlayCount;

        Audio_Controller.Instance!.PlaySFX(2);
        game.Click("Back");
        Assert.Equal("MainMenu", game.SceneName);
        game.Open(MainScreen.Name);
        game.Frame();

        Assert.Equal(plays, sfx.PlayCount);
        Assert.True(game.Source("timer").IsPlaying);
    }

    [Theory]
    [InlineData("Audio", "Audio")]
    [InlineData("Support", "Support")]
    [InlineData("audio", null)]
    [InlineData("Audio ", null)]
    [InlineData("", null)]
    public void ChangePanelShowsOnlyThePanelOfExactlyThatName(string name, string? shown)
    {
        using var game = OpenSettings();
        var holder = Controller(game).Panel_Holder;
        Controller(game).ChangePanel(name);
        Assert.Equal(shown == null ? Array.Empty<string>() : new[] { shown },
            holder.Children.Where(p => p.ActiveSelf).Select(p => p.Name));
    }

    [Fact]
    public void TheTabsSwitchPanelsAndTheAudioTabReadsTheStoreAgain()
    {
        using var game = OpenSettings();
        var holder = Controller(game).Panel_Holder;
        game.Click("Support Tab");
        Assert.Equal(new[] { "Support" }, holder.Children.Where(p => p.ActiveSelf).Select(p => p.Name));

        Prefs(game).SetFloat("SFXLevel", 0.125f);
        game.Click("Audio Tab");
        Assert.Equal(new[] { "Audio" }, holder.Children.Where(p => p.ActiveSelf).Select(p => p.Name));
        Assert.Equal(0.125f, SliderOf(game, EffectsRow).Value);
    }

    [Theory]
    [InlineData(null, "https://discord.gg/glyphwell")]
    [InlineData("https://discord.gg/someotherplace", "https://discord.gg/someotherplace")]
    public void TheCommunityChatButtonOpensTheConfiguredLink(string? configured, string opened)
    {
        using var game = OpenSettings(s =>
        {
            if (configured != null) s.Settings.Set("CommunityChatUrl", configured);
        });
        game.Click("Support Tab");
        game.Click("Community Chat");

        Assert.Equal(new[] { opened }, game.App.OpenedUrls);
        Assert.Equal(Audio_Controller.Instance!.SFX_Clip[1], game.Source("sfx").Clip);
        Assert.Equal(SettingsScreen.Name, game.SceneName);
    }

    [Fact]
    public void WithoutTheAudioControllerChoicesAreStillStored()
    {
        using var game = new TestGame();
        game.World.LoadScene(SettingsScreen.Name);
        game.Click(Row(game, MusicRow).GetChild(1));
        game.Click("Back");

        Assert.Equal(1, Prefs(game).GetInt("BackgroundMusic"));
        Assert.Equal("MainMenu", game.SceneName);
        Assert.Empty(game.Log.Lines);
    }
}
