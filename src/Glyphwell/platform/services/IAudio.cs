namespace Glyphwell.Platform;

/// <summary>One playing voice: music, sound effects or the round's ticking each have their own.</summary>
public interface IAudioSource
{
    AudioClip? Clip { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }

    /// <summary>
    /// How long one clip on this source overlaps the next; 0, the default, for none. The source counts as
    /// finished this long before its clip ends, and a clip played then fades in over this time while the ending
    /// one plays on through its seam and fades out. The same seamless clip played again carries on through its
    /// seam instead, on time.
    /// </summary>
    double CrossfadeSeconds { get; set; }

    bool IsPlaying { get; }

    /// <summary>Plays the clip from its start, cutting off whatever this source was playing.</summary>
    void Play();
    void Stop();
}

public interface IAudioBackend
{
    IAudioSource CreateSource(string name);

    /// <summary>Called once per frame so streamed voices can be fed and finished clips noticed.</summary>
    void Update();
}

/// <summary>
/// A backend with no sound device: every source keeps its state (clip, volume, playing) and a
/// non-looping clip stops by itself when its length has passed on the real-time clock, so
/// everything that depends on "is it playing" behaves as it would with sound.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly IClock _clock;
    private readonly List<SilentSource> _sources = new();

    public SilentAudio(IClock clock)
    {
        _clock = clock;
    }

    public IReadOnlyList<SilentSource> Sources => _sources;

    public IAudioSource CreateSource(string name)
    {
        var source = new SilentSource(name, _clock);
        _sources.Add(source);
        return source;
    }

    public void Update() { }

    public sealed class SilentSource : IAudioSource
    {
        private readonly IClock _clock;
        private double _startedAt;
        private bool _playing;

        internal SilentSource(string name, IClock clock)
        {
            Name = name;
            _clock = clock;
        }

        public string Name { get; }
        public AudioClip? Clip { get; set; }
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public double CrossfadeSeconds { get; set; }
        public int PlayCount { get; private set; }

        public bool IsPlaying
        {
            get
            {
                if (!_playing) return false;
                if (Loop || Clip == null) return _playing;
                if (_clock.RealtimeSinceStartup - _startedAt >= Clip.Duration - CrossfadeSeconds) _playing = false;
                return _playing;
            }
        }

        public void Play()
        {
            if (Clip == null) return;
            _playing = true;
            _startedAt = _clock.RealtimeSinceStartup;
            PlayCount++;
        }

        public void Stop() => _playing = false;
    }
}
