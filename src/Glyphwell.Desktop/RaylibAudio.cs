using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glyphwell.Art;
using Glyphwell.Platform;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// The sound device as one Raylib audio stream that the game's own mixer (<see cref="MixedAudio"/>) fills from
/// the device's thread. Raylib's sounds cannot loop without the frame loop restarting them, and stop dead when
/// cut; the mixer loops sample-exactly, fades every cut and joins the music pieces, and the device only plays.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // The device's thread reaches the mixer through this: a stream callback is a plain function.
    private static MixedAudio? _playing;
    private static int _faults;

    private readonly MixedAudio _mixer;
    private readonly IDebugLog _log;
    private AudioStream _stream;
    private bool _open;

    public RaylibAudio(IDebugLog log)
    {
        _log = log;
        _mixer = new MixedAudio(SoundSynth.SampleRate, log);
        _stream = Raylib.LoadAudioStream((uint)SoundSynth.SampleRate, 32, 1);
        _playing = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public IAudioSource CreateSource(string name) => _mixer.CreateSource(name);

    public void Update()
    {
        _mixer.Update();
        int faults = Interlocked.Exchange(ref _faults, 0);
        if (faults > 0) _log.Log($"The sound mixer failed {faults} time(s); those blocks played silent");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (_playing is { } mixer) mixer.Render(output);
            else output.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread: the block plays silent and the frame loop reports it.
            output.Clear();
            Interlocked.Increment(ref _faults);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        _playing = null;
        Raylib.UnloadAudioStream(_stream);
    }
}
