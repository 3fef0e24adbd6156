/*
 * Loads one font at construction, then measures and draws text with it through raylib's native
 * calls. Measure and Draw both send their text through Encode, which fills one shared buffer, and
 * pin it for the length of the call, so calls must not overlap on different threads. The font
 * lives in a GPU texture, so raylib's window must be open when the constructor runs.
 */
namespace Velkaro.Host.Text;

using System.Numerics;
using System.Text;
using Velkaro.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>
/// The interface font: a system sans-serif TrueType font found at a well-known path, else raylib's
/// built-in font. Text is handed to raylib as UTF-8 from a reused buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/opentype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private const int AtlasSize = 64;

    private byte[] _utf8 = new byte[256];
    private readonly bool _owned;

    public FontLibrary(Log log)
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            // The 224 codepoints run from 32 (space) to 255, which covers ASCII and Latin-1; other
            // characters get no glyph in the atlas.
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = 32 + i;
            }

            var font = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                // Glyphs are rasterised at 64 pixels and scaled when drawn. Trilinear filtering
                // blends between mipmap levels, so these must be made before it is set.
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, Rl.TextureFilter.Trilinear);
                Font = font;
                _owned = true;
                Name = Path.GetFileNameWithoutExtension(path);
                return;
            }
        }

        log.Write("Text: no system TrueType font found; using raylib's built-in font");
        // _owned stays false here: raylib frees its default font itself, so Dispose must leave it
        // alone.
        Font = GetFontDefault();
        Name = "raylib default";
    }

    public Rl.Font Font { get; }

    public string Name { get; }

    /// <summary>Text size in pixels for a line height of <paramref name="px"/>.</summary>
    public static float Spacing(float px) => px * 0.02f;

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var p = Encode(text);
        fixed (byte* b = p)
        {
            // Spacing puts 2% of the size between glyphs, 1 pixel at size 50. Draw passes the same
            // value, so measured and drawn widths agree.
            return MeasureTextEx(Font, (sbyte*)b, size, Spacing(size));
        }
    }

    /// <summary>Draws text with its top-left corner at <paramref name="topLeft"/> (raylib's y-down pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Rl.Color color)
    {
        var p = Encode(text);
        fixed (byte* b = p)
        {
            DrawTextEx(Font, (sbyte*)b, topLeft, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            UnloadFont(Font);
        }
    }

    /// <summary>Zero-terminated UTF-8 of <paramref name="text"/> in the reused buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        // The worst case is 3 bytes for each char plus 3, and 1 for the terminator: 84 chars need
        // 256 and fit the first buffer, 85 need 259 and grow it to 512.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max)
        {
            _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, _utf8);
        // The buffer may still hold a longer earlier text; the zero ends this one, and empty text
        // becomes the zero alone.
        _utf8[n] = 0;
        return _utf8;
    }
}
