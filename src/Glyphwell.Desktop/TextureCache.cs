using System.Runtime.CompilerServices;
using Glyphwell.Platform;
using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>Uploads each sprite to the GPU the first time it is drawn and keeps the texture for the run.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Sprite, TextureBox> _textures = new();
    private readonly List<Texture2D> _all = new();

    private sealed class TextureBox(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
    }

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var box)) return box.Texture;
        Texture2D texture;
        fixed (byte* data = sprite.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures.Add(sprite, new TextureBox(texture));
        _all.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _all) Raylib.UnloadTexture(t);
        _all.Clear();
    }
}
