using Glyphwell.Platform;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>Sources on Raylib sounds. Each clip becomes a Raylib sound the first time it is played.</summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<Source> _sources = new();

    public IAudioSource CreateSource(string name)
    {
        var source = new Source(this);
        _sources.Add(source);
        return source;
    }

    public void Update()
    {
        foreach (var source in _sources) source.KeepLooping();
    }

    private unsafe Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
    }

    private sealed class Source(RaylibAudio owner) : IAudioSource
    {
        private Sound? _current;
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

        public bool IsPlaying => _current is { } s && (Raylib.IsSoundPlaying(s) || (Loop && _wantPlaying));

        public void Play()
        {
            if (Clip == null) return;
            if (_current is { } old) Raylib.StopSound(old);
            var sound = owner.SoundFor(Clip);
            _current = sound;
            _wantPlaying = true;
            Raylib.SetSoundVolume(sound, _volume);
            Raylib.PlaySound(sound);
        }

        public void Stop()
        {
            _wantPlaying = false;
            if (_current is { } s) Raylib.StopSound(s);
        }

        internal void KeepLooping()
        {
            if (Loop && _wantPlaying && _current is { } s && !Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
    }
}
