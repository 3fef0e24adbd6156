/*
 * Queues textured quads in rlgl's shared batch for sprites, text, ribbons and particles, and draws
 * flares as 2D textures. Draw walks the renderer list three times: sprites and text with depth
 * writes on, then lines and trails, then particles, both with depth writes off. Because rlgl
 * applies render state when a batch is sent and not when vertices are queued, the batch is flushed
 * around state changes. The camera's position orients the ribbons, and its right and up vectors
 * orient the particles. DrawFlares works in pixels, so it is called separately from the 3D pass.
 */
namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Host.Text;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// The unlit, batched world extras: particles as camera-facing squares, line and trail ribbons, sprites and
/// 3D text in their objects' planes, and lens flares as glows over the finished picture.
/// </summary>
internal sealed unsafe class WorldOverlays
{
    // rlgl resets the texture when the draw mode changes, so the texture is set after Begin.
    private const int Quads = 0x0007;

    private readonly FontLibrary _fonts;
    /// <summary>
    /// Bound for ribbons and for sprites without a picture, so the vertex colour alone decides what
    /// is seen.
    /// </summary>
    private readonly Rl.Texture2D _white;
    /// <summary>
    /// White throughout, with alpha falling from full at the centre to zero at the rim, so a tint
    /// sets its colour. Serves the flares and particle systems that have no texture.
    /// </summary>
    private readonly Rl.Texture2D _softDisc;

    public WorldOverlays(FontLibrary fonts, Rl.Texture2D white)
    {
        _fonts = fonts;
        _white = white;
        var image = GenImageGradientRadial(64, 64, 0f, new Rl.Color(255, 255, 255, 255), new Rl.Color(255, 255, 255, 0));
        // The pixels are on the GPU after this call, so the image in main memory can be freed
        // straight away.
        _softDisc = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_softDisc, Rl.TextureFilter.Bilinear);
    }

    /// <summary>Draws everything but flares; call inside the camera's 3D pass.</summary>
    public void Draw(IReadOnlyList<Renderer> renderers, in Frustum frustum, Vector3 camPos, Vector3 right, Vector3 up, int cullingMask)
    {
        // Sends whatever was queued earlier while its own culling state still holds. Culling then
        // goes off because these flat quads must show from both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.SeenBy(cullingMask))
            {
                continue;
            }

            switch (r)
            {
                case SpriteRenderer s when frustum.Intersects(s.WorldBounds):
                    DrawSprite(s);
                    break;
                case TextMesh t when t.TextSpan.Length > 0 && frustum.Intersects(t.WorldBounds):
                    DrawText3D(t);
                    break;
            }
        }

        // Sprites and text must reach the driver before depth writes stop, or they would leave no
        // depth. The depth test itself stays on, so nearer solid things still hide the ribbons and
        // particles, while these do not cut holes in one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].SeenBy(cullingMask))
            {
                continue;
            }

            switch (renderers[i])
            {
                case LineRenderer l when l.PositionCount > 1 && frustum.Intersects(l.WorldBounds):
                    DrawLine(l, camPos);
                    break;
                // One stored point is enough here, unlike a line's two, because the trail's last
                // segment runs on to the object's current position.
                case TrailRenderer t when t.PositionCount > 0 && frustum.Intersects(t.WorldBounds):
                    DrawTrail(t, camPos);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is ParticleSystem { ParticleCount: > 0 } p && p.SeenBy(cullingMask) && frustum.Intersects(p.WorldBounds))
            {
                DrawParticles(p, right, up);
            }
        }

        // The last particles have to be sent before depth writes return, otherwise they would be
        // drawn with them on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Glows for the visible lens flares, in 2D over the target (raylib's y-down pixels).</summary>
    public void DrawFlares(IReadOnlyList<Renderer> renderers, Camera cam, Rect rect, int targetHeight)
    {
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not LensFlare f || f.Brightness <= 0f)
            {
                continue;
            }

            var v = cam.WorldToViewportPoint(f.Transform.Position);
            // Drops flares nearer than the near plane, beyond the far plane or with their centre
            // outside the view. A glow therefore vanishes as soon as its centre crosses the edge,
            // even if part of its disc would still be visible.
            if (v.Z <= cam.NearClip || v.Z > cam.FarClip || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f)
            {
                continue;
            }

            // Additive blending starts at the first flare that passes the tests, so a frame
            // without visible flares leaves the blend state alone.
            if (!any)
            {
                BeginBlendMode(Rl.BlendMode.Additive);
                any = true;
            }

            float px = rect.X + v.X * rect.Width;
            // Viewport y grows upwards and raylib's pixels grow downwards. With a target and rect
            // 720 high and rect.Y at 0, v.Y = 0.75 gives 720 - 540 = 180 pixels from the top.
            float py = targetHeight - (rect.Y + v.Y * rect.Height);
            float radius = MathF.Min(f.Brightness * f.PixelsPerBrightness, 400f);
            // Opacity grows with brightness: 15 gives 0.35 + 0.25 = 0.6, and from 39 upwards it
            // stays at 1.
            var c = Convert.ToRl(f.Color, MathX.Clamp01(0.35f + f.Brightness / 60f));
            DrawTexturePro(_softDisc, new Rl.Rectangle(0, 0, 64, 64), new Rl.Rectangle(px - radius, py - radius, radius * 2f, radius * 2f), Vector2.Zero, 0f, c);
            // A second, untinted disc a quarter of the radius whitens the middle of the coloured
            // glow.
            float core = radius * 0.25f;
            DrawTexturePro(_softDisc, new Rl.Rectangle(0, 0, 64, 64), new Rl.Rectangle(px - core, py - core, core * 2f, core * 2f), Vector2.Zero, 0f, Rl.Color.White);
        }

        if (any)
        {
            EndBlendMode();
        }
    }

    /// <summary>
    /// One system's squares, in the running batch: systems one after another with the same blend and texture go
    /// to the driver as one draw (a change of blend draws what came before; a change of texture starts a new
    /// draw in the same batch), in the same order as before.
    /// </summary>
    private void DrawParticles(ParticleSystem p, Vector3 right, Vector3 up)
    {
        Rlgl.SetBlendMode(p.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        var tex = p.Texture != null ? TextureCache.Of(p.Texture) : _softDisc;
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(tex.Id);
        foreach (ref readonly var q in p.Particles)
        {
            // Size is the whole edge, so half of it is laid off on each side of the centre, along
            // the camera's axes.
            float h = q.Size * 0.5f;
            var r = right * h;
            var u = up * h;
            var c = q.Color;
            Rlgl.Color4ub(Convert.ToByte(c.R), Convert.ToByte(c.G), Convert.ToByte(c.B), Convert.ToByte(c.A));
            Quad(q.Position - r - u, q.Position + r - u, q.Position + r + u, q.Position - r + u, 0f, 1f, 0f, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(LineRenderer l, Vector3 camPos)
    {
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(_white.Id);
        int n = l.PositionCount;
        for (int i = 0; i + 1 < n; i++)
        {
            // Fractions of the way along by point count, not by distance: with 5 points, segment 1
            // runs from 0.25 to 0.5. Draw only lets lines with at least two points through, which
            // keeps the divisor above zero.
            float t0 = (float)i / (n - 1), t1 = (float)(i + 1) / (n - 1);
            Ribbon(l.GetWorldPosition(i), l.GetWorldPosition(i + 1), camPos,
                MathX.Lerp(l.StartWidth, l.EndWidth, t0), MathX.Lerp(l.StartWidth, l.EndWidth, t1),
                Color.Lerp(l.StartColor, l.EndColor, t0), Color.Lerp(l.StartColor, l.EndColor, t1));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer t, Vector3 camPos)
    {
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(_white.Id);
        int n = t.PositionCount;
        var head = t.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var a = t.GetPosition(i);
            // The newest stored point joins the object's live position, whose age counts as 0. The
            // ribbon thus has StartWidth and StartColor at the object and moves towards the end
            // values as age nears 1.
            var b = i + 1 < n ? t.GetPosition(i + 1) : head;
            float ageA = t.GetAge(i), ageB = i + 1 < n ? t.GetAge(i + 1) : 0f;
            Ribbon(a, b, camPos,
                MathX.Lerp(t.StartWidth, t.EndWidth, ageA), MathX.Lerp(t.StartWidth, t.EndWidth, ageB),
                Color.Lerp(t.StartColor, t.EndColor, ageA), Color.Lerp(t.StartColor, t.EndColor, ageB));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Ribbon(Vector3 a, Vector3 b, Vector3 camPos, float wa, float wb, Color ca, Color cb)
    {
        var along = b - a;
        // Skips segments shorter than about 0.00001 units, such as a trail whose object has not
        // moved since its last point; they have no usable direction.
        if (along.LengthSquared() < 1e-10f)
        {
            return;
        }

        // Perpendicular to both the segment and the line of sight from its first end, which turns
        // the ribbon's flat side to the camera. Seen exactly end-on the product is zero, and
        // normalising it would give NaN corners, hence the test below.
        var side = Vector3.Cross(along, camPos - a);
        if (side.LengthSquared() < 1e-10f)
        {
            return;
        }

        side = Vector3.Normalize(side);
        var sa = side * (wa * 0.5f);
        var sb = side * (wb * 0.5f);
        // rlgl gives the current colour to the vertices that follow, so this covers both corners
        // at a and the later call both at b; the GPU blends between them.
        Color4(ca);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Color4(cb);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var m = s.Transform.LocalToWorld;
        float hx = s.Size.X * 0.5f, hy = s.Size.Y * 0.5f;
        var tex = s.Sprite != null ? TextureCache.Of(s.Sprite) : _white;
        // Flipping swaps the texture coordinates and leaves the corners where they are, so the
        // sprite's outline does not move.
        float u0 = s.FlipX ? 1f : 0f, u1 = s.FlipX ? 0f : 1f;
        // Texture rows are stored top first: v = 0 is the picture's top.
        float vTop = s.FlipY ? 1f : 0f, vBottom = s.FlipY ? 0f : 1f;
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(tex.Id);
        Color4(s.Color);
        Quad(Vector3.Transform(new Vector3(-hx, -hy, 0f), m), Vector3.Transform(new Vector3(hx, -hy, 0f), m),
            Vector3.Transform(new Vector3(hx, hy, 0f), m), Vector3.Transform(new Vector3(-hx, hy, 0f), m), u0, u1, vBottom, vTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText3D(TextMesh t)
    {
        var font = _fonts.Font;
        // Local units per font pixel, making one BaseSize of pixels CharacterSize high: 32 pixels
        // at a CharacterSize of 0.5 give 0.015625. The lower bound of 1 avoids dividing by zero.
        float scale = t.CharacterSize / MathF.Max(font.BaseSize, 1);
        var size = _fonts.Measure(t.TextSpan, font.BaseSize) * scale;
        // Shifts the block as a whole: a width of 2 starts at 0, -1 or -2 for left, centre or
        // right. Every line begins at this same x, so shorter lines stay left-aligned within the
        // block.
        float ox = t.Anchor switch
        {
            TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0f,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => -size.X,
            _ => -size.X * 0.5f,
        };
        // The pen starts at the top of the text and moves down in a y-up plane, so lower anchors
        // lift the start by the full height to put the block's bottom at the origin.
        float oy = t.Anchor switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => size.Y,
            _ => size.Y * 0.5f,
        };

        if (t.AlwaysOnTop)
        {
            // Flushing here keeps the depth test for quads queued earlier; the matching flush
            // after the text sends it before the test returns.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
        }

        var m = t.Transform.LocalToWorld;
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(font.Texture.Id);
        Color4(t.Color);
        float penX = ox, penY = oy;
        float spacing = FontLibrary.Spacing(font.BaseSize) * scale;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        foreach (char ch in t.TextSpan)
        {
            if (ch == '\n')
            {
                penX = ox;
                penY -= t.CharacterSize;
                continue;
            }

            int gi = GetGlyphIndex(font, ch);
            var glyph = font.Glyphs[gi];
            var rec = font.Recs[gi];
            float pad = font.GlyphPadding;
            // The quad and its texture area both grow by the padding on every side, so the glyph
            // keeps its scale: a 10-pixel glyph with padding 4 covers 18 pixels and 18 texels.
            // OffsetY counts down from the line's top, so it is subtracted below.
            float x0 = penX + (glyph.OffsetX - pad) * scale;
            float yTop = penY - (glyph.OffsetY - pad) * scale;
            float x1 = x0 + (rec.Width + 2 * pad) * scale;
            float yBottom = yTop - (rec.Height + 2 * pad) * scale;
            float u0 = (rec.X - pad) / texW, u1 = (rec.X + rec.Width + pad) / texW;
            float v0 = (rec.Y - pad) / texH, v1 = (rec.Y + rec.Height + pad) / texH;
            Quad(Vector3.Transform(new Vector3(x0, yBottom, 0f), m), Vector3.Transform(new Vector3(x1, yBottom, 0f), m),
                Vector3.Transform(new Vector3(x1, yTop, 0f), m), Vector3.Transform(new Vector3(x0, yTop, 0f), m), u0, u1, v1, v0);
            // A glyph with an advance of 0 moves the pen by its atlas width instead, so the next
            // character does not land on top of it.
            float advance = glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
            penX += advance * scale + spacing;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (t.AlwaysOnTop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
    }

    /// <summary>A quad from bottom-left, bottom-right, top-right, top-left, with texture u range and v at bottom/top.</summary>
    private static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, float u0, float u1, float vBottom, float vTop)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so each pair must stay
        // in this order. The corners must go round the outline, or the quad would cross itself.
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
    }

    private static void Color4(Color c) => Rlgl.Color4ub(Convert.ToByte(c.R), Convert.ToByte(c.G), Convert.ToByte(c.B), Convert.ToByte(c.A));
}
