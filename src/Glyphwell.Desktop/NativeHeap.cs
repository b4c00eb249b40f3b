using System.Runtime.InteropServices;

namespace Glyphwell.Desktop;

/// <summary>
/// glibc raises its threshold for giving a large block its own mapping each time such a block is freed, and its
/// threshold for handing memory back with it. The glyph atlases are built on two workers, in blocks of megabytes:
/// after the first was freed, the next landed in the workers' own heaps, whose freed tops then stayed resident for
/// the rest of the run (some 11 MB), and which malloc_trim does not shrink. Fixing the threshold at glibc's
/// default keeps large blocks in mappings of their own, returned when freed. Fixing one threshold fixes the other
/// as well, at glibc's 128 KB: then every frame that drew handed the top of the heap back to the system and took it
/// again, a few megabytes of Mesa's per-draw memory faulted in afresh and the other threads' address translations
/// flushed each time; on llvmpipe that was more than half of the main thread's time issuing a gliding finger's draws. A heap top of up to
/// 8 MB is kept for the next frame instead. Elsewhere (not Linux, or a C library without mallopt) nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Called before the first large native block is asked for.</summary>
    public static void ReturnLargeBlocksWhenFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, 128 * 1024);
            MallOpt(TrimThreshold, 8 * 1024 * 1024);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
