using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>
/// The game's own mixer with a recorder for a speaker: each frame it mixes as many samples as the clock has moved
/// on since the last, as a sound device would have pulled meanwhile, and keeps them. Clips made on demand are
/// waited for, so a test hears them as if they rendered in no time.
/// </summary>
public sealed class RecordingAudio(IClock clock, int sampleRate) : IAudioBackend
{
    private readonly MixedAudio _mixer = new(sampleRate);
    private readonly List<float> _heard = new();
    private readonly Dictionary<string, IAudioSource> _sources = new();
    private long _mixed;

    public int SampleRate { get; } = sampleRate;

    /// <summary>Everything the speaker played since the start, or since <see cref="Clear"/>.</summary>
    public float[] Heard => _heard.ToArray();

    public IAudioSource Source(string name) => _sources[name];

    public IAudioSource CreateSource(string name) => _sources[name] = _mixer.CreateSource(name);

    public void Clear() => _heard.Clear();

    public void Update()
    {
        _mixer.Update();
        _mixer.WhenLoaded().GetAwaiter().GetResult();
        long due = (long)Math.Round(clock.RealtimeSinceStartup * SampleRate);
        if (due <= _mixed) return;
        var block = new float[due - _mixed];
        _mixer.Render(block);
        _heard.AddRange(block);
        _mixed = due;
    }
}
