namespace Glyphwell.Platform;

/// <summary>
/// Every source mixed by our own code into one mono stream, so what the speaker plays is decided sample by
/// sample rather than frame by frame: a looping clip joins itself exactly, a cut or a stop fades over a few
/// milliseconds instead of clicking, a volume change glides, and a source with a crossfade joins one clip to
/// the next. A device pulls the mix with <see cref="Render"/> from its own thread; the frame loop's calls meet
/// it under one lock, held only for the few microseconds a call or a block of mixing takes.
/// </summary>
public sealed class MixedAudio : IAudioBackend
{
    /// <summary>How long a cut, a stop and a change of volume take: short enough to sound instant, long enough not to click.</summary>
    public const double FadeSeconds = 0.010;

    private readonly Lock _gate = new();
    private readonly List<MixedSource> _sources = new();
    private readonly IDebugLog? _log;

    public MixedAudio(int sampleRate, IDebugLog? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _log = log;
    }

    /// <summary>The rate of the mix; every clip is played at it, sample for sample.</summary>
    public int SampleRate { get; }

    public IAudioSource CreateSource(string name)
    {
        lock (_gate)
        {
            var source = new MixedSource(this, name);
            _sources.Add(source);
            return source;
        }
    }

    /// <summary>Reports clips that could not be made; the mixing itself happens in <see cref="Render"/>.</summary>
    public void Update()
    {
        List<string>? failed = null;
        lock (_gate)
        {
            foreach (var source in _sources) source.TakeFailures(ref failed);
        }
        if (failed == null) return;
        foreach (string message in failed) _log?.Log(message);
    }

    /// <summary>Completes once every clip now being made for a source is ready (a test that plays renders as instant waits on it).</summary>
    public Task WhenLoaded()
    {
        lock (_gate) return Task.WhenAll(_sources.SelectMany(s => s.Loads()));
    }

    /// <summary>Mixes the next <c>output.Length</c> samples of every source into <paramref name="output"/>, replacing what is there.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            output.Clear();
            foreach (var source in _sources) source.MixInto(output);
        }
    }

    private int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static float RaisedCosine(double t) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(t, 0, 1)));

    /// <summary>One clip sounding on a source, from the moment it was played until it ends or has faded out.</summary>
    private sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;
        public short[]? Samples;
        public Task<short[]>? Loading;

        /// <summary>Samples played so far; the clip is read at this position modulo its length.</summary>
        public long Position;

        /// <summary>Samples to play in all: one pass, <see cref="long.MaxValue"/> for a loop, more passes once carried on.</summary>
        public long Limit;

        public int FadeInLength, FadeInDone;
        public int FadeOutLength, FadeOutLeft = -1;

        /// <summary>The voice this one takes over from: it fades out as this one fades in, once this one sounds.</summary>
        public Voice? Replaces;

        public bool Releasing => FadeOutLeft >= 0;
        public bool Sounding => Samples != null;

        public void FadeOut(int length)
        {
            if (Releasing && FadeOutLeft <= length) return;
            FadeOutLength = Math.Max(1, length);
            FadeOutLeft = FadeOutLength;
        }
    }

    private sealed class MixedSource(MixedAudio owner, string name) : IAudioSource
    {
        private readonly List<Voice> _voices = new();
        private readonly List<string> _failures = new();
        private Voice? _current;
        private AudioClip? _clip;
        private bool _loop;
        private float _target = 1f, _gain = 1f, _gainStep;
        private double _crossfade;
        private float[] _gains = [];

        public string Name { get; } = name;

        public AudioClip? Clip
        {
            get { lock (owner._gate) return _clip; }
            set { lock (owner._gate) _clip = value; }
        }

        public bool Loop
        {
            get { lock (owner._gate) return _loop; }
            set
            {
                lock (owner._gate)
                {
                    _loop = value;
                    if (_current is { } v) v.Limit = value ? long.MaxValue : PassEnd(v);
                }
            }
        }

        public float Volume
        {
            get { lock (owner._gate) return _target; }
            set
            {
                lock (owner._gate)
                {
                    _target = Math.Clamp(value, 0f, 1f);
                    // Nothing is sounding: the new level applies from the next clip's first sample.
                    if (_voices.Count == 0) _gain = _target;
                    _gainStep = (_target - _gain) / Math.Max(1, owner.Samples(FadeSeconds));
                }
            }
        }

        public double CrossfadeSeconds
        {
            get { lock (owner._gate) return _crossfade; }
            set { lock (owner._gate) _crossfade = Math.Max(0, value); }
        }

        public bool IsPlaying
        {
            get
            {
                lock (owner._gate)
                {
                    if (_current is not { Releasing: false } v) return false;
                    if (!v.Sounding) return v.Loading != null;
                    return v.Position < v.Limit - owner.Samples(_crossfade);
                }
            }
        }

        public void Play()
        {
            lock (owner._gate)
            {
                if (_clip == null) return;
                if (_clip.SampleRate != owner.SampleRate)
                {
                    _failures.Add($"The sound {_clip.Name} is at {_clip.SampleRate} Hz and the mix at {owner.SampleRate} Hz; it is not played");
                    return;
                }
                int cross = owner.Samples(_crossfade);
                var previous = _current;
                bool inRunOut = cross > 0 && previous is { Releasing: false, Sounding: true } && previous.Position >= previous.Limit - cross;
                if (inRunOut && previous!.Clip == _clip && _clip.Seamless)
                {
                    // The same piece again: it carries on through its own seam, which is its start, on time.
                    previous.Limit += previous.Samples!.Length;
                    return;
                }

                var voice = new Voice(_clip) { Limit = _loop ? long.MaxValue : _clip.Length };
                if (inRunOut)
                {
                    // The ending clip plays on (through its seam, when it has one) until the next one sounds,
                    // then the two cross over.
                    voice.FadeInLength = cross;
                    voice.Replaces = previous;
                    if (previous!.Clip.Seamless) previous.Limit = long.MaxValue;
                }
                else
                {
                    foreach (var v in _voices) v.FadeOut(owner.Samples(FadeSeconds));
                    // A clip that has not sounded yet (two effects in one frame) is dropped, not faded: only the last is heard.
                    _voices.RemoveAll(v => v.Position == 0);
                }
                if (_clip.OnDemand && !_clip.IsLoaded) voice.Loading = _clip.Load();
                else Take(voice, _clip.Samples);
                _voices.Add(voice);
                _current = voice;
            }
        }

        public void Stop()
        {
            lock (owner._gate)
            {
                foreach (var v in _voices) v.FadeOut(owner.Samples(FadeSeconds));
                _voices.RemoveAll(v => v.Position == 0);
                _current = null;
            }
        }

        private static long PassEnd(Voice v) => v.Samples is { Length: > 0 } s ? (v.Position / s.Length + 1) * s.Length : v.Clip.Length;

        private static void Take(Voice voice, short[] samples)
        {
            voice.Samples = samples;
            voice.Loading = null;
            // The voice holds the only copy a made-on-demand piece needs; the clip renders afresh if it is played again.
            if (voice.Clip.OnDemand) voice.Clip.Release();
            if (voice.Limit != long.MaxValue) voice.Limit = Math.Min(voice.Limit, samples.Length);
            voice.Replaces?.FadeOut(voice.FadeInLength);
        }

        public IEnumerable<Task> Loads() => _voices.Where(v => v.Loading != null).Select(v => (Task)v.Loading!).ToList();

        public void TakeFailures(ref List<string>? into)
        {
            if (_failures.Count == 0) return;
            (into ??= new()).AddRange(_failures);
            _failures.Clear();
        }

        public void MixInto(Span<float> output)
        {
            if (_gains.Length < output.Length) _gains = new float[output.Length];
            for (int i = 0; i < output.Length; i++)
            {
                if (_gainStep != 0)
                {
                    _gain += _gainStep;
                    if ((_gainStep > 0 && _gain >= _target) || (_gainStep < 0 && _gain <= _target)) (_gain, _gainStep) = (_target, 0);
                }
                _gains[i] = _gain;
            }

            // Clips finished rendering start first, so the one they replace begins its fade in this same block.
            foreach (var v in _voices)
            {
                if (v.Sounding || v.Loading is not { IsCompleted: true } done) continue;
                if (done.IsCompletedSuccessfully)
                {
                    Take(v, done.Result);
                }
                else
                {
                    _failures.Add($"The music {v.Clip.Name} could not be made: {done.Exception?.InnerException?.Message}");
                    v.Loading = null;
                    v.Limit = 0;
                }
            }
            foreach (var v in _voices)
            {
                if (v.Sounding) Mix(v, output);
            }
            _voices.RemoveAll(v => (v.Sounding || v.Loading == null) && (v.Position >= v.Limit || v.FadeOutLeft == 0));
            if (_current != null && !_voices.Contains(_current)) _current = null;
        }

        private void Mix(Voice v, Span<float> output)
        {
            short[] s = v.Samples!;
            if (s.Length == 0)
            {
                v.Limit = 0;
                return;
            }
            const float Scale = 1f / 32767f;
            long index = v.Position % s.Length;
            for (int i = 0; i < output.Length && v.Position < v.Limit && v.FadeOutLeft != 0; i++)
            {
                float env = _gains[i] * Scale;
                if (v.FadeInDone < v.FadeInLength) env *= RaisedCosine((double)v.FadeInDone++ / v.FadeInLength);
                if (v.FadeOutLeft > 0) env *= RaisedCosine((double)--v.FadeOutLeft / v.FadeOutLength);
                output[i] += s[index] * env;
                v.Position++;
                if (++index == s.Length) index = 0;
            }
        }
    }
}
