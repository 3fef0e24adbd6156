/*
 * Paints the engine's interface through raylib, one call to Draw per frame. Draw first stores the
 * render height, which ToRl needs to flip rectangles, then sends each canvas's tree through
 * DrawTree, which hands images, labels, scroll bars and drop-downs to their own drawing methods.
 * An expanded drop-down is only queued during that walk; its options are painted after the last
 * canvas, and the queue is then emptied for the next frame.
 */
namespace Velkaro.Host.Interface;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Host.Rendering;
using Velkaro.Host.Text;
using static Raylib_cs.Raylib;
using Convert = Velkaro.Host.Rendering.Convert;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// Draws the canvases over the world, lowest sort order first, each tree in sibling order (children over
/// their parent). The engine's rectangles are bottom-up; raylib's 2D pixels are top-down.
/// </summary>
internal sealed unsafe class InterfaceRenderer
{
    private const int Quads = 0x0007;

    private readonly FontLibrary _fonts;
    private readonly List<DropDown> _openLists = new();
    private int _screenH;

    public InterfaceRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    public void Draw(Engine engine)
    {
        _screenH = GetRenderHeight();
        var canvases = engine.Interface.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawTree(canvases[i].GameObject.Transform, canvases[i].ScaleFactor);
        }

        // Open drop-down lists cover everything else.
        for (int i = 0; i < _openLists.Count; i++)
        {
            DrawOptions(_openLists[i]);
        }

        _openLists.Clear();
    }

    /// <summary>
    /// An inactive or removed object ends the walk here, so its whole subtree stays unpainted. The
    /// scale is the canvas's factor, passed down unchanged.
    /// </summary>
    private void DrawTree(Transform t, float scale)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsRemoved)
        {
            return;
        }

        var comps = go.Components;
        // Found in a pass of its own, because an image may come before its control in the
        // component list. With several enabled controls the last wins, and its tint reaches this
        // object's images, not the children's.
        Selectable? control = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && s.IsActiveAndEnabled)
            {
                control = s;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when img.IsActiveAndEnabled:
                    DrawImage(img, control?.CurrentTint ?? Color.White, scale);
                    break;
                case Label label when label.IsActiveAndEnabled && label.TextSpan.Length > 0:
                    DrawLabel(label, scale);
                    break;
                case ScrollBar bar when bar.IsActiveAndEnabled:
                    DrawScrollBar(bar);
                    break;
                case DropDown dd when dd.IsActiveAndEnabled:
                    DrawDropDown(dd, scale);
                    break;
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawTree(t.GetChild(i), scale);
        }
    }

    /// <summary>
    /// The new top is the screen height minus the rectangle's upper edge: with a height of 720, Y
    /// 100 and Height 50 it is 720 - 100 - 50 = 570.
    /// </summary>
    private Rl.Rectangle ToRl(Rect r) => new(r.X, _screenH - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(Image img, Color tint, float scale)
    {
        var rect = img.Rect.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var color = Convert.ToRl(img.Color * tint);
        float fill = img.FillMethod == ImageFillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f || color.A == 0)
        {
            return;
        }

        var tex = img.Sprite != null ? TextureCache.Of(img.Sprite) : default;
        bool textured = img.Sprite != null;
        // A full radial fill falls through to the rectangle path below. Without a sprite, rlgl's
        // default white texture leaves the vertex colour unchanged.
        if (img.FillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(rect, fill, img.FillFromEnd, textured ? tex.Id : Rlgl.GetTextureIdDefault(), color);
            return;
        }

        // Linear fills crop both the destination and the picture, so the picture does not squash.
        var dest = rect;
        float u0 = 0f, u1 = 1f, vBottom = 1f, vTop = 0f;
        if (img.FillMethod == ImageFillMethod.Horizontal && fill < 1f)
        {
            float w = rect.Width * fill;
            // At fill 0.25 a 200 wide image keeps 50: from the left with u 0 to 0.25, or, filling
            // from the end, from XMax - 50 with u 0.75 to 1.
            dest = img.FillFromEnd ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
            if (img.FillFromEnd)
            {
                u0 = 1f - fill;
            }
            else
            {
                u1 = fill;
            }
        }
        else if (img.FillMethod == ImageFillMethod.Vertical && fill < 1f)
        {
            float h = rect.Height * fill;
            // Y is still the lower edge here, so a normal fill rises from the bottom: at 0.25 it
            // shows v 0.75 to 1, the picture's lowest quarter. From the end it shows v 0 to 0.25
            // at the top.
            dest = img.FillFromEnd ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
            if (img.FillFromEnd)
            {
                vBottom = fill;
            }
            else
            {
                vTop = 1f - fill;
            }
        }

        var d = ToRl(dest);
        if (!textured)
        {
            if (img.CornerRadius > 0f)
            {
                float radius = img.CornerRadius * scale;
                // raylib takes roundness as a share of half the shorter side, hence the factor 2:
                // a 20 pixel radius on a 200 by 80 box gives 40 / 80 = 0.5. The floor of 1 avoids
                // dividing by zero, and the clamp stops the radius at half the shorter side.
                float roundness = MathX.Clamp01(2f * radius / MathF.Max(MathF.Min(d.Width, d.Height), 1f));
                DrawRectangleRounded(d, roundness, 6, color);
            }
            else
            {
                DrawRectangleRec(d, color);
            }

            return;
        }

        var src = new Rl.Rectangle(u0 * tex.Width, vTop * tex.Height, (u1 - u0) * tex.Width, (vBottom - vTop) * tex.Height);
        DrawTexturePro(tex, src, d, Vector2.Zero, 0f, color);
    }

    /// <summary>A clockwise pie from twelve o'clock covering <paramref name="fill"/> of a turn, texture mapped across the rectangle.</summary>
    private void DrawRadial(Rect rect, float fill, bool counterClockwise, uint texture, Rl.Color color)
    {
        var d = ToRl(rect);
        var c = new Vector2(d.X + d.Width * 0.5f, d.Y + d.Height * 0.5f);
        // The wedge count follows the fill, 64 for a full turn and never under 2: a fill of 0.25
        // gives 16.
        int steps = Math.Max(2, (int)(64 * fill));
        float sweep = fill * MathF.PI * 2f;
        // Textured triangles go through rlgl's quad batch (a repeated fourth vertex), as raylib's own shapes do.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < steps; i++)
        {
            float a0 = sweep * i / steps, a1 = sweep * (i + 1) / steps;
            var p0 = Edge(d, c, a0, counterClockwise);
            var p1 = Edge(d, c, a1, counterClockwise);
            // Screen y grows downwards, so this order is counter-clockwise as raylib's 2D expects.
            Vertex(d, c);
            if (counterClockwise)
            {
                Vertex(d, p0);
                Vertex(d, p1);
                Vertex(d, p1);
            }
            else
            {
                Vertex(d, p1);
                Vertex(d, p0);
                Vertex(d, p0);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Edge(Rl.Rectangle d, Vector2 c, float angle, bool ccw)
    {
        // From twelve o'clock; the ray is clipped to the rectangle so the pie fills it to its corners.
        float sx = MathF.Sin(angle) * (ccw ? -1f : 1f), sy = -MathF.Cos(angle);
        float hx = d.Width * 0.5f, hy = d.Height * 0.5f;
        // Stretches the direction until it meets the nearer side; a near-zero component gets
        // MaxValue so that the other axis decides. On a 200 by 100 rectangle, 45 degrees gives
        // min(141, 70.7), a point 50 right and 50 up, on the top edge.
        float k = MathF.Min(MathF.Abs(sx) > 1e-5f ? hx / MathF.Abs(sx) : float.MaxValue, MathF.Abs(sy) > 1e-5f ? hy / MathF.Abs(sy) : float.MaxValue);
        return new Vector2(c.X + sx * k, c.Y + sy * k);
    }

    private static void Vertex(Rl.Rectangle d, Vector2 p)
    {
        // The point's share of the rectangle, so the centre maps to (0.5, 0.5).
        Rlgl.TexCoord2f((p.X - d.X) / MathF.Max(d.Width, 1f), (p.Y - d.Y) / MathF.Max(d.Height, 1f));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawLabel(Label label, float scale)
    {
        var rect = label.Rect.ScreenRect;
        // At least 1 pixel, even for a label scaled to zero. Its parents' local scales do not
        // enter.
        float size = MathF.Max(label.FontSize * scale * AxisScale(label.Transform), 1f);
        var measured = _fonts.Measure(label.TextSpan, size);
        var d = ToRl(rect);
        float x = label.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => d.X,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => d.X + d.Width - measured.X,
            _ => d.X + (d.Width - measured.X) * 0.5f,
        };
        float y = label.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => d.Y,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => d.Y + d.Height - measured.Y,
            _ => d.Y + (d.Height - measured.Y) * 0.5f,
        };
        var color = Convert.ToRl(label.Color);
        if (label.Shadow)
        {
            // The offset is 6% of the text size but at least a pixel: size 30 gives 1.8, size 10
            // gives 1. The shadow goes first so the letters cover it, and it fades with the
            // label's alpha.
            float o = MathF.Max(1f, size * 0.06f);
            _fonts.Draw(label.TextSpan, new Vector2(x + o, y + o), size, new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f)));
        }

        _fonts.Draw(label.TextSpan, new Vector2(x, y), size, color);
    }

    private static float AxisScale(Transform t)
    {
        var s = t.LocalScale;
        return MathF.Abs(s.Y);
    }

    private void DrawScrollBar(ScrollBar bar)
    {
        var track = ToRl(bar.Rect.ScreenRect);
        DrawRectangleRounded(track, 0.5f, 6, Convert.ToRl(bar.TrackColor * bar.CurrentTint));
        var handle = ToRl(bar.HandleRect);
        DrawRectangleRounded(handle, 0.5f, 6, Convert.ToRl(bar.HandleColor * bar.CurrentTint));
    }

    private void DrawDropDown(DropDown dd, float scale)
    {
        var r = ToRl(dd.Rect.ScreenRect);
        DrawRectangleRounded(r, 0.2f, 6, Convert.ToRl(dd.BoxColor * dd.CurrentTint));
        float size = dd.FontSize * scale;
        var text = dd.CaptionText;
        var m = _fonts.Measure(text, size);
        _fonts.Draw(text, new Vector2(r.X + size * 0.5f, r.Y + (r.Height - m.Y) * 0.5f), size, Convert.ToRl(dd.TextColor));
        float ax = r.X + r.Width - size * 0.9f, ay = r.Y + r.Height * 0.5f, s = size * 0.3f;
        // Top left, bottom, top right is the counter-clockwise order raylib needs to show a
        // triangle.
        DrawTriangle(new Vector2(ax - s, ay - s * 0.5f), new Vector2(ax, ay + s * 0.6f), new Vector2(ax + s, ay - s * 0.5f), Convert.ToRl(dd.TextColor));
        if (dd.IsExpanded)
        {
            // Painting the options now would let later siblings and canvases cover them.
            _openLists.Add(dd);
        }
    }

    private void DrawOptions(DropDown dd)
    {
        // The queue keeps no scale, so it is read again from the canvas, or taken as 1 without
        // one.
        float size = dd.FontSize * (dd.Rect.Canvas?.ScaleFactor ?? 1f);
        for (int i = 0; i < dd.Options.Count; i++)
        {
            var r = ToRl(dd.OptionRect(i));
            DrawRectangleRec(r, Convert.ToRl(i == dd.Value ? dd.HighlightColor : dd.BoxColor));
            DrawRectangleLinesEx(r, 1f, new Rl.Color(0, 0, 0, 60));
            var m = _fonts.Measure(dd.Options[i], size);
            _fonts.Draw(dd.Options[i], new Vector2(r.X + size * 0.5f, r.Y + (r.Height - m.Y) * 0.5f), size, Convert.ToRl(dd.TextColor));
        }
    }
}
