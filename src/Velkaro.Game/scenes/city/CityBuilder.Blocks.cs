namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

public sealed partial class CityBuilder
{
    /// <summary>
    /// One holder per block with one object per building (its renderer and its box collider), so that the
    /// see-through camera fades only the building that hides the car; the host still merges static geometry.
    /// </summary>
    private void BuildBlocks(Transform parent)
    {
        var holder = _engine.CreateObject("blocks", parent);
        var byBlock = new List<Building>[_layout.Blocks.Count];
        foreach (var bd in _layout.Buildings)
        {
            (byBlock[bd.Block] ??= new List<Building>()).Add(bd);
        }

        for (int i = 0; i < byBlock.Length; i++)
        {
            var list = byBlock[i];
            if (list == null)
            {
                continue;
            }

            var inner = _layout.Blocks[i].Area.Inset(CityGenerator.Sidewalk);
            var go = _engine.CreateObject("block_" + i, holder.Transform);
            for (int k = 0; k < list.Count; k++)
            {
                // Each building is its own object, so the one that hides the car turns see-through alone.
                var bd = list[k];
                var b = new MeshBuilder(400);
                float top = AddBuilding(b, bd, inner, 0);
                var mesh = b.ToMesh($"{_theme.Name}_block_{i}_{k}");
                var far = new MeshBuilder(400);
                AddBuilding(far, bd, inner, 1);
                mesh.Levels = new DetailLevels().Add(BuildingCoarseBeyond, far.ToMesh($"{_theme.Name}_block_{i}_{k}_1"));
                var c = bd.Footprint.Center;
                var one = _engine.CreateObject($"block_{i}_{k}", go.Transform);
                one.AddComponent(new BoxCollider { Center = new Vector3(c.X, top * 0.5f, c.Y), Size = new Vector3(bd.Footprint.Width, top, bd.Footprint.Depth) });
                one.AddComponent(new MeshRenderer { Mesh = mesh, Materials = _mats.Blocks, IsStatic = true });
            }
        }
    }

    /// <summary>
    /// Where a building's coarser mesh starts (metres at the reference view): the same walls and roof, without the
    /// faces that only show from below (cornice, band and eaves undersides) or hide inside the roof (the backs of
    /// dormers, the backs and sides of their windows).
    /// </summary>
    public const float BuildingCoarseBeyond = 60f;

    /// <summary>Adds one building at <paramref name="detail"/> 0 (full) or 1 (coarse); returns the height its collider should reach.</summary>
    private float AddBuilding(MeshBuilder b, Building bd, Rect2 inner, int detail)
    {
        var f = bd.Footprint;
        float h = bd.Height;
        float fh = bd.FloorHeight;
        float shade = 0.94f + 0.12f * ((bd.RoofVariant * 37 + bd.ColorIndex * 11) % 10) / 10f;
        var wall = _theme.WallColors[bd.ColorIndex % _theme.WallColors.Length].Scaled(shade);
        int facade = bd.Facade == _theme.FacadeA ? BlockSlot.FacadeA : BlockSlot.FacadeB;

        // Walls, clockwise round the footprint as seen from outside: +z, +x, -z, -x faces.
        Span<(Vector2 A, Vector2 D)> faces = stackalloc (Vector2, Vector2)[]
        {
            (new(f.MaxX, f.MaxZ), new(f.MinX, f.MaxZ)),
            (new(f.MaxX, f.MinZ), new(f.MaxX, f.MaxZ)),
            (new(f.MinX, f.MinZ), new(f.MaxX, f.MinZ)),
            (new(f.MinX, f.MaxZ), new(f.MinX, f.MinZ)),
        };
        b.UvMode = UvMode.Face;
        b.Color = wall;
        foreach (var (a, d) in faces)
        {
            float len = Vector2.Distance(a, d);
            int bays = Math.Max(1, (int)MathF.Round(len / _theme.BayWidth));
            b.UvScale = new Vector2(len / bays, fh);
            float y0 = 0f;
            if (bd.Shopfront && FacesStreet(a, d, inner))
            {
                b.Slot = BlockSlot.Shopfront;
                WallQuad(b, a, d, 0f, fh);
                y0 = fh;
            }
            else
            {
                // The ground floor of a plain facade starts one floor's texture below the sidewalk so windows line up.
                b.Slot = facade;
                WallQuad(b, a, d, 0f, fh);
                y0 = fh;
            }

            b.Slot = facade;
            WallQuad(b, a, d, y0, h);
        }

        // Cornice and a band over the ground floor.
        b.UvMode = UvMode.World;
        b.UvScale = Vector2.One;
        b.Slot = BlockSlot.Trim;
        b.Color = _theme.TrimColor;
        var c = new Vector3(f.Center.X, 0f, f.Center.Y);
        var under = detail == 0 ? BoxFaces.Bottom : BoxFaces.None;
        b.Box(c + new Vector3(0f, h - 0.2f, 0f), new Vector3(f.Width + 0.5f, 0.45f, f.Depth + 0.5f), BoxFaces.Sides | under);
        if (bd.Floors > 1)
        {
            b.Box(c + new Vector3(0f, fh, 0f), new Vector3(f.Width + 0.2f, 0.25f, f.Depth + 0.2f), BoxFaces.Sides | under);
        }

        return h + Roof(b, bd, wall, inner, detail);
    }

    private static bool FacesStreet(Vector2 a, Vector2 d, Rect2 inner)
    {
        const float Near = 1.2f;
        if (MathF.Abs(a.Y - d.Y) < 0.01f)
        {
            return MathF.Abs(a.Y - inner.MinZ) < Near || MathF.Abs(a.Y - inner.MaxZ) < Near;
        }

        return MathF.Abs(a.X - inner.MinX) < Near || MathF.Abs(a.X - inner.MaxX) < Near;
    }

    private static void WallQuad(MeshBuilder b, Vector2 a, Vector2 d, float y0, float y1) =>
        b.Quad(new Vector3(a.X, y0, a.Y), new Vector3(a.X, y1, a.Y), new Vector3(d.X, y1, d.Y), new Vector3(d.X, y0, d.Y));

    /// <summary>The roof in the theme's style; returns its height above the walls.</summary>
    private float Roof(MeshBuilder b, Building bd, Color wall, Rect2 inner, int detail)
    {
        var f = bd.Footprint;
        float h = bd.Height;
        var c = new Vector3(f.Center.X, h, f.Center.Y);
        float w = f.Width, d = f.Depth;
        var roofColor = _theme.RoofColor.Scaled(0.92f + 0.04f * bd.RoofVariant);
        b.UvMode = UvMode.World;
        switch (_theme.Roof)
        {
            case RoofStyle.Mansard:
            {
                float rh = 3.6f, inset = MathF.Min(2.4f, MathF.Min(w, d) * 0.3f);
                b.Slot = BlockSlot.Roof;
                b.UvScale = new Vector2(3f, 3f);
                b.Color = roofColor;
                b.Frustum(c, new Vector2(w + 0.3f, d + 0.3f), new Vector2(w - inset * 2f, d - inset * 2f), rh);
                Dormers(b, bd, inner, rh, inset, detail);
                b.Slot = BlockSlot.Trim;
                b.Color = wall.Scaled(0.9f);
                b.Box(c + new Vector3(w * 0.25f, rh + 0.7f, 0f), new Vector3(0.9f, 1.4f, 2.2f), BoxFaces.NoBottom);
                if (bd.RoofVariant % 2 == 0)
                {
                    b.Box(c + new Vector3(-w * 0.25f, rh + 0.7f, d * 0.1f), new Vector3(0.9f, 1.4f, 1.6f), BoxFaces.NoBottom);
                }

                return rh + 1.4f;
            }

            case RoofStyle.Tiled:
            {
                float span = MathF.Min(w, d);
                float rh = span * 0.3f;
                b.Slot = BlockSlot.Roof;
                b.UvScale = new Vector2(2f, 2f);
                b.Color = roofColor;
                var top = w >= d ? new Vector2(w - d, 0f) : new Vector2(0f, d - w);
                if (bd.RoofVariant == 3)
                {
                    // Some houses have a flat terrace behind a low parapet instead.
                    Parapet(b, f, h, wall);
                    b.Slot = BlockSlot.Roof;
                    b.Color = roofColor.Scaled(0.8f);
                    b.Frustum(c + new Vector3(-w * 0.2f, 0f, 0f), new Vector2(w * 0.5f, d * 0.6f), new Vector2(w * 0.2f, 0f), rh * 0.6f, capBottom: detail == 0);
                    return rh * 0.6f;
                }

                // The underside of the eaves faces the street only from below the roof line.
                b.Frustum(c, new Vector2(w + 0.8f, d + 0.8f), top, rh, capTop: false, capBottom: detail == 0);
                return rh;
            }

            case RoofStyle.Domed:
            {
                Parapet(b, f, h, wall);
                if (bd.RoofVariant <= 1 && MathF.Min(w, d) > 9f)
                {
                    // A pavilion with a small dome on one corner of the roof, or a full dome in the middle.
                    b.Slot = BlockSlot.Trim;
                    b.Color = bd.RoofVariant == 0 ? _theme.TrimColor : wall;
                    if (bd.RoofVariant == 0)
                    {
                        var p = c + new Vector3(w * 0.28f, 0f, d * 0.28f);
                        for (int k = 0; k < 4; k++)
                        {
                            float a = k * MathF.PI * 0.5f + MathF.PI * 0.25f;
                            b.Box(p + new Vector3(MathF.Sin(a) * 1.4f, 1.3f, MathF.Cos(a) * 1.4f), new Vector3(0.3f, 2.6f, 0.3f), BoxFaces.Sides);
                        }

                        b.Box(p + new Vector3(0f, 2.75f, 0f), new Vector3(3.2f, 0.3f, 3.2f));
                        b.Dome(p + new Vector3(0f, 2.9f, 0f), 1.5f, 8, 3, 1.3f);
                        return 4.9f;
                    }

                    float r = MathF.Min(w, d) * 0.28f;
                    b.Cylinder(c, r * 1.05f, 1f, 10, false);
                    b.Dome(c + new Vector3(0f, 1f, 0f), r, 10, 3, 1.15f);
                    return 1f + r * 1.15f;
                }

                return 1f;
            }

            default:
            {
                Parapet(b, f, h, wall);
                b.Slot = BlockSlot.Trim;
                if (bd.RoofVariant == 0 && MathF.Min(w, d) > 8f)
                {
                    b.Color = _theme.TrimColor;
                    b.Dome(c + new Vector3(w * 0.2f, 0f, -d * 0.2f), MathF.Min(w, d) * 0.18f, 8, 3);
                }
                else if (bd.RoofVariant == 1)
                {
                    b.Color = new Color(0.45f, 0.45f, 0.48f);
                    b.Cylinder(c + new Vector3(-w * 0.25f, 0f, d * 0.2f), 0.9f, 1.6f, 8);
                }
                else if (bd.RoofVariant == 2)
                {
                    b.Color = new Color(0.62f, 0.63f, 0.65f);
                    b.Box(c + new Vector3(w * 0.15f, 0.5f, d * 0.15f), new Vector3(1.6f, 1f, 1.2f), BoxFaces.NoBottom);
                }

                return 1f;
            }
        }
    }

    /// <summary>A flat roof behind a low parapet.</summary>
    private void Parapet(MeshBuilder b, Rect2 f, float h, Color wall)
    {
        b.Slot = BlockSlot.Roof;
        b.UvMode = UvMode.World;
        b.UvScale = new Vector2(4f, 4f);
        b.Color = _theme.RoofColor;
        TopQuad(b, f, h + 0.2f);
        b.Slot = BlockSlot.Trim;
        b.Color = wall.Scaled(0.96f);
        const float T = 0.3f, H = 0.9f;
        var c = f.Center;
        b.Box(new Vector3(c.X, h + H * 0.5f, f.MinZ + T * 0.5f), new Vector3(f.Width, H, T), BoxFaces.NoBottom);
        b.Box(new Vector3(c.X, h + H * 0.5f, f.MaxZ - T * 0.5f), new Vector3(f.Width, H, T), BoxFaces.NoBottom);
        b.Box(new Vector3(f.MinX + T * 0.5f, h + H * 0.5f, c.Y), new Vector3(T, H, f.Depth - 2f * T), BoxFaces.NoBottom);
        b.Box(new Vector3(f.MaxX - T * 0.5f, h + H * 0.5f, c.Y), new Vector3(T, H, f.Depth - 2f * T), BoxFaces.NoBottom);
    }

    /// <summary>The face of a box that looks along <paramref name="outward"/> (one of the four level directions).</summary>
    private static BoxFaces Outward(Vector2 outward) =>
        outward.Y > 0.5f ? BoxFaces.Front : outward.Y < -0.5f ? BoxFaces.Back : outward.X > 0.5f ? BoxFaces.Right : BoxFaces.Left;

    /// <summary>Dormer windows on the street faces of a mansard roof.</summary>
    private void Dormers(MeshBuilder b, Building bd, Rect2 inner, float rh, float inset, int detail)
    {
        var f = bd.Footprint;
        float y = bd.Height + rh * 0.45f;
        b.Slot = BlockSlot.Trim;
        void Row(Vector2 a, Vector2 d, Vector2 outward)
        {
            if (!FacesStreet(a, d, inner))
            {
                return;
            }

            float len = Vector2.Distance(a, d);
            int n = Math.Max(1, (int)(len / 7f));
            var along = (d - a) / len;
            for (int k = 0; k < n; k++)
            {
                var p = a + along * (len * (k + 0.5f) / n) + outward * (-inset * 0.5f);
                var centre = new Vector3(p.X, y, p.Y);
                var size = MathF.Abs(along.X) > 0.5f ? new Vector3(1.4f, 1.7f, 1.2f) : new Vector3(1.2f, 1.7f, 1.4f);
                b.Color = _theme.TrimColor;
                b.Box(centre, size, detail == 0 ? BoxFaces.NoBottom : BoxFaces.NoBottom & ~Outward(-outward));
                b.Color = new Color(0.2f, 0.24f, 0.3f);
                var face = centre + new Vector3(outward.X, 0f, outward.Y) * (MathF.Abs(along.X) > 0.5f ? 0.61f : 0.61f) - new Vector3(0f, 0.1f, 0f);
                var fsize = MathF.Abs(along.X) > 0.5f ? new Vector3(0.8f, 1f, 0.02f) : new Vector3(0.02f, 1f, 0.8f);
                b.Box(face, fsize, detail == 0 ? BoxFaces.All : Outward(outward));
            }
        }

        Row(new Vector2(f.MaxX, f.MaxZ), new Vector2(f.MinX, f.MaxZ), new Vector2(0f, 1f));
        Row(new Vector2(f.MinX, f.MinZ), new Vector2(f.MaxX, f.MinZ), new Vector2(0f, -1f));
        Row(new Vector2(f.MaxX, f.MinZ), new Vector2(f.MaxX, f.MaxZ), new Vector2(1f, 0f));
        Row(new Vector2(f.MinX, f.MaxZ), new Vector2(f.MinX, f.MinZ), new Vector2(-1f, 0f));
    }
}
