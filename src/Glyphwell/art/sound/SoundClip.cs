using Glyphwell.Platform;

namespace Glyphwell.Art;

/// <summary>A finished sound: mono 16-bit PCM, ready to hand to an audio device or a WAV file.</summary>
public sealed class SoundClip
{
    /// <summary>Wraps samples that the caller gives up: the clip keeps the array as it is.</summary>
    public SoundClip(string name, int sampleRate, short[] samples, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Loop = loop;
    }

    /// <summary>A short identifier, also a good file name stem.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples, full scale ±32767.</summary>
    public short[] Samples { get; }

    /// <summary>True when the clip is made to repeat without a seam (the ticking loop, the music).</summary>
    public bool Loop { get; }

    /// <summary>Playing time of one pass.</summary>
    public TimeSpan Duration => TimeSpan.FromSeconds((double)Samples.Length / SampleRate);

    /// <summary>The same sound as the audio services' clip type, sharing the sample array rather than copying it.</summary>
    public AudioClip ToAudioClip() => new(Name, SampleRate, Samples) { Seamless = Loop };
}
