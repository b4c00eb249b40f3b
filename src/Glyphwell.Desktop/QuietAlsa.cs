using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glyphwell.Desktop;

/// <summary>
/// On a machine without a sound card the ALSA library prints some thirty lines of its own on stderr while the
/// audio device is probed. Its error handler is swapped for one that drops them for the length of the probe;
/// the game then says in one line that it plays silent. Elsewhere (no ALSA, not Linux) nothing changes.
/// </summary>
internal static unsafe partial class QuietAlsa
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the fixed arguments arrive where a plain function reads them, and the
    // extra ones are never looked at.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    /// <summary>Runs the action with ALSA's messages dropped, then gives ALSA its own handler back.</summary>
    public static void During(Action action)
    {
        bool swapped = Swap(&Drop);
        try
        {
            action();
        }
        finally
        {
            // A null handler is ALSA's way of restoring the default one.
            if (swapped) Swap(null);
        }
    }

    private static bool Swap(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
