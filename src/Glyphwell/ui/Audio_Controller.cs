using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// The one audio controller of the run: background music, sound effects by index and the round's
/// ticking source, honouring the player's switches and volumes.
/// </summary>
internal sealed class Audio_Controller : Behaviour
{
    /// <summary>How long one music piece overlaps the next, so a change of piece is a join and not a click.</summary>
    public const double MusicCrossfadeSeconds = 1.5;

    public static Audio_Controller? Instance
    {
        get => ProcessWide<Audio_Controller>.Value;
        private set => ProcessWide<Audio_Controller>.Value = value;
    }

    public IAudioSource BG_Music_Player { get; private set; } = null!;
    public IAudioSource SFX_Player { get; private set; } = null!;

    /// <summary>The round's ticking; the round controller plays, stops and sets its volume, the settings never do.</summary>
    public IAudioSource Timer { get; private set; } = null!;

    /// <summary>0 lets music play, 1 stops it.</summary>
    public int BG_MUSIC_ON { get; set; }

    /// <summary>0 lets sound effects play, anything else silences them.</summary>
    public int SFX_ON { get; set; }

    public List<AudioClip> BG_Clip { get; } = new();
    public List<AudioClip> SFX_Clip { get; } = new();

    public override void Awake()
    {
        if (!KeepOnePerRun<Audio_Controller>()) return;

        var audio = World.Services.Audio;
        BG_Music_Player = audio.CreateSource("music");
        SFX_Player = audio.CreateSource("sfx");
        Timer = audio.CreateSource("timer");
        // The music source counts a piece as ended this long before its end, so the rule below picks the next
        // one in time for the two to cross over; the same piece again carries on through its seamless seam.
        BG_Music_Player.CrossfadeSeconds = MusicCrossfadeSeconds;
        var library = AudioLibrary.Get();
        SFX_Clip.AddRange(library.Effects);
        BG_Clip.AddRange(library.Music);
        Timer.Clip = library.Ticking;
        Timer.Loop = true;

        var prefs = World.Services.Prefs;
        BG_MUSIC_ON = prefs.GetInt("BackgroundMusic", 0);
        BG_Music_Player.Volume = prefs.GetFloat("BackgroundMusicLevel", 0.5f);
        SFX_ON = prefs.GetInt("SFXMusic", 0);
        SFX_Player.Volume = prefs.GetFloat("SFXLevel", 0.5f);
    }

    public override void Update()
    {
        if (Timer.IsPlaying || BG_MUSIC_ON == 1) BG_Music_Player.Stop();
        if (!BG_Music_Player.IsPlaying && BG_MUSIC_ON == 0 && !Timer.IsPlaying && BG_Clip.Count > 0)
        {
            BG_Music_Player.Clip = BG_Clip[World.Services.RandomFor(RandomUse.Music).Range(0, BG_Clip.Count)];
            BG_Music_Player.Play();
        }
    }

    /// <summary>
    /// Plays one effect from its start, cutting off the one before (the backend fades the cut one out over a
    /// few milliseconds, so it does not click); nothing when effects are off.
    /// </summary>
    public void PlaySFX(int _Clip)
    {
        if (SFX_ON != 0) return;
        if (_Clip < 0 || _Clip >= SFX_Clip.Count) return;
        SFX_Player.Clip = SFX_Clip[_Clip];
        SFX_Player.Play();
    }

    public void SetBGLevel(float _Value) => BG_Music_Player.Volume = _Value;

    public void SetSFXLevel(float _Value) => SFX_Player.Volume = _Value;
}
