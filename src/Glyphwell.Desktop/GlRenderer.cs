using System.Runtime.InteropServices;

namespace Glyphwell.Desktop;

/// <summary>
/// The OpenGL renderer behind the window, by the name the driver gives it. On a software rasterizer (Mesa's llvmpipe
/// or softpipe, SwiftShader, Windows' GDI renderer) every pixel of every layer costs processor time, so the host
/// draws there differently (<see cref="FramePresenter"/>, <see cref="WindowDrawing"/>).
/// </summary>
public static partial class GlRenderer
{
    private const int GlRendererName = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "GDI Generic", "Software Rasterizer"];

    /// <summary>The renderer of the current context, or null when it cannot be asked (no context, no GL library found).</summary>
    public static unsafe string? Name()
    {
        foreach (string library in Libraries())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var getString = (delegate* unmanaged<int, byte*>)export;
            byte* name = getString(GlRendererName);
            return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
        }
        return null;
    }

    /// <summary>
    /// Whether the window's back buffer still holds the last frame after a swap: Mesa's software rasterizers draw into
    /// a buffer of their own and copy it to the window, leaving it as it was.
    /// </summary>
    public static bool KeepsBackBuffer(string? name) =>
        name != null && MesaSoftware.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] MesaSoftware = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>Whether a renderer of that name rasterizes on the processor; an unknown one is taken for hardware.</summary>
    public static bool IsSoftware(string? name) =>
        name != null && SoftwareNames.Any(s => name.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<string> Libraries()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}
