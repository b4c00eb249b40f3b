using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>
/// The window's stencil buffer as a mask of the pixels a kept picture redraws, through OpenGL itself (raylib has no
/// calls for it). Bands are marked with a number of their own, and drawing then reaches only the pixels that bear it:
/// so one pass over the calls redraws several bands inside a box, and the pixels between them keep what they had,
/// where one clip per band would cost a pass each. The numbers run on from pass to pass, so no pass has to clear the
/// mask; when they run out, the whole buffer is cleared once.
/// </summary>
public static unsafe class StencilMask
{
    private const int StencilTest = 0x0B90, ScissorTest = 0x0C11, Always = 0x0207, Equal = 0x0202, KeepValue = 0x1E00, Replace = 0x1E01, StencilBufferBit = 0x400;
    private const int StencilBits = 0x0D57;

    private static delegate* unmanaged<int, void> _enable, _disable, _stencilMask, _clear, _clearStencil;
    private static delegate* unmanaged<int, int, int, void> _stencilFunc, _stencilOp;
    private static delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;

    private static int _mark = 255;

    /// <summary>Whether the window has a stencil buffer this can use; <see cref="Open"/> finds out.</summary>
    public static bool Available { get; private set; }

    /// <summary>Looks up the calls and the window's stencil depth, once its context exists; false when there is none.</summary>
    public static bool Open()
    {
        Available = false;
        if (!NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1", out var gl)) return false;
        IntPtr Find(string name)
        {
            if (NativeLibrary.TryGetExport(gl, name, out var f)) return f;
            // Calls past OpenGL 1.1 come through the context.
            if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddress", out var getProc)) return IntPtr.Zero;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return ((delegate* unmanaged<byte*, IntPtr>)getProc)(b);
        }
        IntPtr enable = Find("glEnable"), disable = Find("glDisable"), mask = Find("glStencilMask"), clear = Find("glClear");
        IntPtr clearStencil = Find("glClearStencil"), func = Find("glStencilFunc"), op = Find("glStencilOp"), colorMask = Find("glColorMask");
        IntPtr getInteger = Find("glGetIntegerv"), getError = Find("glGetError");
        if (enable == 0 || disable == 0 || mask == 0 || clear == 0 || clearStencil == 0 || func == 0 || op == 0 || colorMask == 0 || getInteger == 0 || getError == 0) return false;
        _enable = (delegate* unmanaged<int, void>)enable;
        _disable = (delegate* unmanaged<int, void>)disable;
        _stencilMask = (delegate* unmanaged<int, void>)mask;
        _clear = (delegate* unmanaged<int, void>)clear;
        _clearStencil = (delegate* unmanaged<int, void>)clearStencil;
        _stencilFunc = (delegate* unmanaged<int, int, int, void>)func;
        _stencilOp = (delegate* unmanaged<int, int, int, void>)op;
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)colorMask;
        // Without a stencil buffer the test lets every pixel through, and a mask would keep nothing: asked, not assumed.
        int bits = 0;
        ((delegate* unmanaged<int, int*, void>)getInteger)(StencilBits, &bits);
        bool asked = ((delegate* unmanaged<int>)getError)() == 0;
        Available = asked && bits >= 8;
        return Available;
    }

    /// <summary>Forgets what the buffer holds (a new window or a new size): the next mark clears it first.</summary>
    public static void Forget() => _mark = 255;

    /// <summary>
    /// Starts marking: what is drawn until <see cref="Keep"/> paints no colour and marks its pixels with a number no
    /// pixel bears yet.
    /// </summary>
    public static void Mark()
    {
        Rlgl.DrawRenderBatchActive();
        _enable(StencilTest);
        _stencilMask(0xFF);
        if (++_mark > 255)
        {
            // A clip narrows a clear too: the buffer is cleared whole, then the clip is put back for the marks.
            _disable(ScissorTest);
            _clearStencil(0);
            _clear(StencilBufferBit);
            _enable(ScissorTest);
            _mark = 1;
        }
        _stencilFunc(Always, _mark, 0xFF);
        _stencilOp(KeepValue, KeepValue, Replace);
        _colorMask(0, 0, 0, 0);
    }

    /// <summary>From here on, drawing reaches only the pixels just marked.</summary>
    public static void Keep()
    {
        Rlgl.DrawRenderBatchActive();
        _colorMask(1, 1, 1, 1);
        _stencilMask(0);
        _stencilFunc(Equal, _mark, 0xFF);
        _stencilOp(KeepValue, KeepValue, KeepValue);
    }

    /// <summary>Drawing reaches every pixel again.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        _disable(StencilTest);
        _stencilMask(0xFF);
    }
}
