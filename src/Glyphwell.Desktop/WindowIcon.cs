using Glyphwell.Art;
using Sprite = Glyphwell.Platform.Sprite;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Glyphwell.Desktop;

/// <summary>The window's icon, at the sizes a title bar, a task bar and a window switcher pick from.</summary>
public static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Paints the sizes; needs no window, so it runs while one opens.</summary>
    public static Task<Sprite[]> PaintAsync() => Task.Run(() => Sizes.Select(GameIcon.Paint).ToArray());

    /// <summary>Gives the open window its icon (the system copies the pictures; macOS keeps the bundle's instead).</summary>
    public static unsafe void Apply(Sprite[] icons)
    {
        var handles = icons.Select(icon => System.Runtime.InteropServices.GCHandle.Alloc(icon.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[icons.Length];
            for (int i = 0; i < icons.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }
}
