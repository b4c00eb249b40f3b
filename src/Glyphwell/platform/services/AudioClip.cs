namespace Glyphwell.Platform;

/// <summary>
/// A sound: mono 16-bit samples at a sample rate. A clip is either held in memory from the start (the short
/// effects) or made on demand (the music): its length is known at once, its samples are rendered off the frame
/// loop when a player first needs them and can be released again, so a run holds only the music it plays.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<short[]>? _render;
    private readonly Lock _gate = new();
    private short[]? _samples;
    private Task<short[]>? _loading;

    public AudioClip(string name, int sampleRate, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
        Length = samples.Length;
    }

    /// <param name="length">The number of samples the render will give.</param>
    /// <param name="render">Makes the samples; runs on a worker thread, so it must not touch the game.</param>
    public AudioClip(string name, int sampleRate, int length, Func<short[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        SampleRate = sampleRate;
        Length = length;
        _render = render;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>True when the clip's last sample runs on into its first without a seam (the music, the ticking), so a player may carry on through its end.</summary>
    public bool Seamless { get; init; }

    /// <summary>Samples in the clip, whether or not they are in memory now.</summary>
    public int Length { get; }

    public double Duration => (double)Length / SampleRate;

    /// <summary>True for a clip made on demand.</summary>
    public bool OnDemand => _render != null;

    /// <summary>Whether the samples are in memory.</summary>
    public bool IsLoaded
    {
        get
        {
            lock (_gate) return _samples != null;
        }
    }

    /// <summary>The samples; an on-demand clip that is not loaded renders them here and keeps them.</summary>
    public short[] Samples => Load().GetAwaiter().GetResult();

    /// <summary>Starts the render on a worker thread once; later calls share it. A held clip is complete at once.</summary>
    public Task<short[]> Load()
    {
        lock (_gate)
        {
            if (_samples != null) return Task.FromResult(_samples);
            return _loading ??= Task.Run(RenderAndKeep);
        }
    }

    /// <summary>Drops an on-demand clip's samples (its player keeps its own copy); a held clip keeps them.</summary>
    public void Release()
    {
        if (_render == null) return;
        lock (_gate)
        {
            _samples = null;
            _loading = null;
        }
    }

    private short[] RenderAndKeep()
    {
        short[] samples = _render!();
        if (samples.Length != Length) throw new InvalidOperationException($"The clip {Name} rendered {samples.Length} samples, not {Length}.");
        lock (_gate) _samples = samples;
        return samples;
    }
}
