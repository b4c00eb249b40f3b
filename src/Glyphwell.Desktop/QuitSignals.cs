using System.Runtime.InteropServices;

namespace Glyphwell.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal ask the frame loop to end, so the game closes the way its window's
/// close button does: the profile written, the embedded score server stopped. A second signal is not held
/// back, so a game that hangs while closing can still be ended from the terminal.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows no SIGHUP; the others are still honoured.
            }
        }
    }

    /// <summary>True once a signal has asked the game to close.</summary>
    public bool Requested => Volatile.Read(ref _received) > 0;

    /// <summary>The signal that asked, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        Signal = context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
