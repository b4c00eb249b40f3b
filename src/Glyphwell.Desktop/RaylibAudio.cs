using Glyphwell.Platform;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// Sources on Raylib sounds. A held clip becomes a Raylib sound the first time it is played and stays. A clip
/// made on demand (music) is rendered off the frame loop, handed to Raylib (which keeps its own copy) and
/// released on our side; its sound is unloaded as soon as its source plays something else.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Source> _sources = new();
    private readonly IDebugLog _log;

    public RaylibAudio(IDebugLog log)
    {
        _log = log;
    }

    public IAudioSource CreateSource(string name)
    {
        var source = new Source(this);
        _sources.Add(source);
        return source;
    }

    public void Update()
    {
        foreach (var source in _sources) source.Update();
    }

    private unsafe Sound SoundFor(AudioClip clip, short[] samples)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        if (clip.OnDemand) clip.Release();
        return sound;
    }

    private void Forget(AudioClip clip)
    {
        if (!clip.OnDemand || _sources.Any(s => s.Clip == clip)) return;
        if (_sounds.Remove(clip, out var sound)) Raylib.UnloadSound(sound);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
    }

    private sealed class Source(RaylibAudio owner) : IAudioSource
    {
        private Sound? _current;
        private AudioClip? _currentClip;
        private Task<short[]>? _pending;
        private bool _wantPlaying;
        private float _volume = 1f;

        public AudioClip? Clip { get; set; }
        public bool Loop { get; set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                if (_current is { } s) Raylib.SetSoundVolume(s, _volume);
            }
        }

        // A clip still rendering counts as playing, so its owner does not pick another one every frame.
        public bool IsPlaying => _wantPlaying && (_pending != null || (_current is { } s && (Raylib.IsSoundPlaying(s) || Loop)));

        public void Play()
        {
            if (Clip == null) return;
            StopCurrent();
            _wantPlaying = true;
            if (!owner._sounds.ContainsKey(Clip) && Clip.OnDemand && !Clip.IsLoaded)
            {
                _pending = Clip.Load();
                _currentClip = Clip;
                return;
            }
            Start(Clip, owner._sounds.ContainsKey(Clip) ? [] : Clip.Samples);
        }

        public void Stop()
        {
            _wantPlaying = false;
            _pending = null;
            if (_current is { } s) Raylib.StopSound(s);
        }

        internal void Update()
        {
            if (_pending is { IsCompleted: true } done)
            {
                _pending = null;
                if (done.IsCompletedSuccessfully && _wantPlaying && _currentClip != null) Start(_currentClip, done.Result);
                else if (done.Exception is { } ex) owner._log.Log($"The music {_currentClip?.Name} could not be made: {ex.InnerException?.Message}");
            }
            if (Loop && _wantPlaying && _current is { } s && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }

        private void Start(AudioClip clip, short[] samples)
        {
            var sound = owner.SoundFor(clip, samples);
            _current = sound;
            _currentClip = clip;
            Raylib.SetSoundVolume(sound, _volume);
            Raylib.PlaySound(sound);
        }

        private void StopCurrent()
        {
            _pending = null;
            if (_current is { } old) Raylib.StopSound(old);
            var previous = _currentClip;
            _current = null;
            _currentClip = null;
            if (previous != null && previous != Clip) owner.Forget(previous);
        }
    }
}
