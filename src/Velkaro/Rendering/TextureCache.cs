namespace Velkaro.Host.Rendering;

using System.Runtime.InteropServices;
using Velkaro.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>GPU copies of engine textures, kept in <see cref="Texture.HostData"/> and re-uploaded after changes.</summary>
internal static class TextureCache
{
    private sealed class Entry
    {
        public Rl.Texture2D Gpu;
        public int Version;
    }

    /// <summary>The uploaded texture; rows go top first, as raylib's images do.</summary>
    public static unsafe Rl.Texture2D Of(Texture t)
    {
        if (t.HostData is Entry e && e.Version == t.Version)
        {
            return e.Gpu;
        }

        // The engine's byte colours are laid out as raylib's: the rows only change order.
        var pixels = new Rl.Color[t.Width * t.Height];
        var source = MemoryMarshal.Cast<Color32, Rl.Color>(t.Pixels.AsSpan());
        for (int y = 0; y < t.Height; y++)
        {
            source.Slice((t.Height - 1 - y) * t.Width, t.Width).CopyTo(pixels.AsSpan(y * t.Width, t.Width));
        }

        if (t.HostData is Entry old && old.Gpu.Width == t.Width && old.Gpu.Height == t.Height)
        {
            UpdateTexture(old.Gpu, pixels);
            old.Version = t.Version;
            return old.Gpu;
        }

        if (t.HostData is Entry stale)
        {
            UnloadTexture(stale.Gpu);
        }

        Rl.Texture2D gpu;
        fixed (Rl.Color* p = pixels)
        {
            var image = new Rl.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(image);
        }

        if (t.Filtered)
        {
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, Rl.TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, Rl.TextureFilter.Point);
        }

        SetTextureWrap(gpu, t.Repeat ? Rl.TextureWrap.Repeat : Rl.TextureWrap.Clamp);
        t.HostData = new Entry { Gpu = gpu, Version = t.Version };
        return gpu;
    }
}
