/*
 * Draws the city's flat surfaces: roads with markings, blocks, footpaths, verges, the railway, the
 * cliff and the backdrop far below. BuildGround drives it all and runs first among the building
 * steps. Helpers ask GroundAt for the builder of a quadrant, set to a material slot, and add quads
 * and boxes to it; when all are done, each used builder becomes one static chunk. Layers are kept
 * apart by small height steps above the road at 0. These meshes are only drawn, and one box
 * collider below them carries the physics.
 */
namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

public sealed partial class CityBuilder
{
    /// <summary>
    /// Height of block and footpath tops above the road at 0; landmarks and decor stand on it too.
    /// </summary>
    private const float KerbY = 0.12f;
    /// <summary>
    /// Paint lies slightly above the asphalt so the two do not share a plane and flicker, and still
    /// below the kerb.
    /// </summary>
    private const float MarkY = 0.03f;
    /// <summary>
    /// Depth of the backdrop below the road. The cliff, the viaduct's piers and the horizon all
    /// reach down to it, so they move together.
    /// </summary>
    private const float CliffDepth = 40f;

    /// <summary>
    /// Filled on demand by GroundAt; an entry stays null while nothing is drawn in its quadrant.
    /// </summary>
    private readonly MeshBuilder[] _ground = new MeshBuilder[4];

    /// <summary>
    /// The builder is shared by the whole quadrant, and each call resets its slot, texture scale
    /// and colour. Finish with one surface before asking for the next, and set a special colour
    /// after the call, not before.
    /// </summary>
    private MeshBuilder GroundAt(float x, float z, int slot)
    {
        int q = (x >= 0f ? 1 : 0) + (z >= 0f ? 2 : 0);
        var b = _ground[q] ??= new MeshBuilder(65536);
        b.Slot = slot;
        b.UvMode = UvMode.World;
        b.UvScale = slot switch
        {
            GroundSlot.Asphalt => new Vector2(7f, 7f),
            GroundSlot.Sidewalk => new Vector2(2f, 2f),
            GroundSlot.Plaza => new Vector2(4f, 4f),
            GroundSlot.Grass => new Vector2(9f, 9f),
            GroundSlot.Soil => new Vector2(8f, 8f),
            GroundSlot.Ballast => new Vector2(3f, 3f),
            GroundSlot.Water => new Vector2(12f, 12f),
            _ => Vector2.One,
        };
        b.Color = Color.White;
        return b;
    }

    /// <summary>
    /// The centre decides the quadrant, so a rectangle that crosses an axis goes whole into one
    /// chunk.
    /// </summary>
    private MeshBuilder GroundAt(Rect2 r, int slot) => GroundAt(r.Center.X, r.Center.Y, slot);

    private void BuildGround(Transform parent)
    {
        var roads = _layout.Roads;
        // Size of each junction along x and z. A road along z sets jx and a road along x sets jz,
        // the widest winning: a 12 m road along x crossing an 8 m road along z makes a junction 8
        // by 12.
        var jx = new float[roads.Nodes.Count];
        var jz = new float[roads.Nodes.Count];
        foreach (var e in roads.Edges)
        {
            // Roads have to run along an axis: whatever is not level in z to within 1 cm is
            // treated as running along z.
            bool horizontal = MathF.Abs(roads.Nodes[e.A].Position.Z - roads.Nodes[e.B].Position.Z) < 0.01f;
            foreach (int n in new[] { e.A, e.B })
            {
                if (horizontal)
                {
                    jz[n] = MathF.Max(jz[n], e.Width);
                }
                else
                {
                    jx[n] = MathF.Max(jx[n], e.Width);
                }
            }
        }

        // Junction squares.
        foreach (var n in roads.Nodes)
        {
            // Only nodes where both directions meet get a square. Where a road just goes on or
            // ends, one size is 0, and the segments below run right up to the node. The arrays are
            // filled by index in Nodes and read here by Id, so the two must agree.
            if (jx[n.Id] > 0f && jz[n.Id] > 0f)
            {
                var p = n.Position;
                var r = new Rect2(p.X - jx[n.Id] * 0.5f, p.Z - jz[n.Id] * 0.5f, p.X + jx[n.Id] * 0.5f, p.Z + jz[n.Id] * 0.5f);
                TopQuad(GroundAt(r, GroundSlot.Asphalt), r, 0f);
            }
        }

        // Road segments between the squares, with their markings.
        foreach (var e in roads.Edges)
        {
            int na = e.A, nb = e.B;
            var a = roads.Nodes[na].Position;
            var b = roads.Nodes[nb].Position;
            bool horizontal = MathF.Abs(a.Z - b.Z) < 0.01f;
            // Orders the ends from low to high coordinate. The node numbers swap along with the
            // positions, since junction sizes and traffic lights are looked up by them.
            if ((horizontal ? a.X : a.Z) > (horizontal ? b.X : b.Z))
            {
                (a, b) = (b, a);
                (na, nb) = (nb, na);
            }

            // The segment starts and stops at the junctions' edges: nodes at 0 and 100 with sizes
            // 8 and 12 leave 4 to 94.
            float s0 = (horizontal ? a.X : a.Z) + (horizontal ? jx[na] : jz[na]) * 0.5f;
            float s1 = (horizontal ? b.X : b.Z) - (horizontal ? jx[nb] : jz[nb]) * 0.5f;
            float c = horizontal ? a.Z : a.X;
            float h = e.Width * 0.5f;
            var rect = horizontal ? new Rect2(s0, c - h, s1, c + h) : new Rect2(c - h, s0, c + h, s1);
            TopQuad(GroundAt(rect, GroundSlot.Asphalt), rect, 0f);
            Markings(e, horizontal, s0, s1, c, rect);
            // The sign points from the junction into the segment: +1 at the low end, -1 at the
            // high end.
            if (_lightNodes.Contains(na))
            {
                Crossing(horizontal, s0, +1f, c, e.Width, rect);
            }

            if (_lightNodes.Contains(nb))
            {
                Crossing(horizontal, s1, -1f, c, e.Width, rect);
            }
        }

        foreach (var block in _layout.Blocks)
        {
            BlockGround(block);
        }

        foreach (var f in _layout.Footpaths)
        {
            var g = GroundAt(f, GroundSlot.Sidewalk);
            TopQuad(g, f, KerbY);
            // Closes the sides of the raised path down to the road.
            RimFaces(g, f, 0f, KerbY);
        }

        Verges();
        RailBed();

        // Must come after the verges and the rail bed, which still add to the same builders.
        for (int q = 0; q < 4; q++)
        {
            if (_ground[q] != null)
            {
                var go = StaticChunk("ground_" + q, parent, _ground[q].ToMesh($"{_theme.Name}_ground_{q}"), _mats.Ground);
                go.Tag = WorldNames.Tags.ground;
            }
        }

        // One flat slab under the whole map carries the drivable surface for physics.
        float size = _layout.HalfSize * 2f;
        var slab = _engine.CreateObject("ground_collider", parent);
        // The tag also makes SlickWalls pass the slab over, so the road keeps its friction.
        slab.Tag = WorldNames.Tags.ground;
        // Two metres thick and centred at -1, so its top is exactly at road level. The kerbs drawn
        // above have no collider of their own.
        slab.AddComponent(new BoxCollider { Center = new Vector3(0f, -1f, 0f), Size = new Vector3(size, 2f, size) });

        // Far below the edge: sea, plain or desert, so the map reads as a raised island of city.
        // In a grid that is fine near the map: fog is worked out per vertex, and one quad with its corners far out
        // in the haze drew the whole backdrop in the fog's colour, a pale plane right under the edge.
        var back = new MeshBuilder(12000) { UvMode = UvMode.World, UvScale = new Vector2(30f, 30f) };
        var lines = BackdropLines(_layout.HalfSize);
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            for (int j = 0; j + 1 < lines.Count; j++)
            {
                var cell = new Rect2(lines[i], lines[j], lines[i + 1], lines[j + 1]);
                float hs = _layout.HalfSize;
                // Only cells wholly inside the map are dropped; one that straddles the edge is
                // kept so that no hole shows beside the cliff.
                if (cell.MinX >= -hs && cell.MaxX <= hs && cell.MinZ >= -hs && cell.MaxZ <= hs)
                {
                    continue; // under the map, never seen
                }

                TopQuad(back, cell, -CliffDepth);
            }
        }

        StaticChunk("backdrop", parent, back.ToMesh(_theme.Name + "_backdrop"), new[] { _mats.Backdrop });
    }

    /// <summary>Grid lines across the backdrop: 40 m apart out to 400 m past the edge, then 400 m apart out to 2600 m.</summary>
    private static List<float> BackdropLines(float hs)
    {
        // The lines must rise, so the half size has to stay below 2200, where the fine band would
        // reach Far. With hs = 500 the fine band spans -900 to 900.
        const float Far = 2600f, Fine = 40f, Coarse = 400f;
        float near = hs + 400f;
        var lines = new List<float>();
        // Stops before the fine band begins, so no line comes twice; the last gap may be shorter.
        // With hs = 500 the lines are -2600, -2200, -1800, -1400 and -1000, then -900 from the
        // next loop.
        for (float x = -Far; x < -near; x += Coarse)
        {
            lines.Add(x);
        }

        // Ten fine steps from the start land on -hs, so the cells line up with that edge of the
        // map.
        for (float x = -near; x < near; x += Fine)
        {
            lines.Add(x);
        }

        for (float x = near; x < Far; x += Coarse)
        {
            lines.Add(x);
        }

        // The loop above stops short of Far, so the closing line is added here.
        lines.Add(Far);
        return lines;
    }

    private void Markings(RoadEdge e, bool horizontal, float s0, float s1, float c, Rect2 rect)
    {
        var g = GroundAt(rect, GroundSlot.Markings);
        // Streets and spurs get only a dashed centre line; other kinds go on to the full set
        // below.
        if (e.Kind is RoadKind.Street or RoadKind.Spur)
        {
            Dashes(g, horizontal, s0 + 1.5f, s1 - 1.5f, c, 0.16f, 3f, 3.5f);
            return;
        }

        float h = e.Width * 0.5f;
        Stripe(g, horizontal, s0, s1, c - 0.2f, 0.14f);
        Stripe(g, horizontal, s0, s1, c + 0.2f, 0.14f);
        Stripe(g, horizontal, s0, s1, c - h + 0.5f, 0.12f);
        Stripe(g, horizontal, s0, s1, c + h - 0.5f, 0.12f);
        Dashes(g, horizontal, s0 + 2f, s1 - 2f, c - h * 0.5f, 0.13f, 2.5f, 5f);
        Dashes(g, horizontal, s0 + 2f, s1 - 2f, c + h * 0.5f, 0.13f, 2.5f, 5f);
    }

    /// <summary>A zebra and a stop line where a road meets a junction with traffic lights.</summary>
    private void Crossing(bool horizontal, float end, float inward, float c, float width, Rect2 rect)
    {
        var g = GroundAt(rect, GroundSlot.Markings);
        float h = width * 0.5f - 0.4f;
        // Bars 0.55 m wide, one each 1.1 m. An 8 m road has h = 3.6 and gets seven, centred from
        // -3.3 to 3.3.
        for (float x = -h + 0.3f; x < h; x += 1.1f)
        {
            // The bars run from 0.8 to 3.8 m off the junction. At the high end b is less than a,
            // hence the Min and Max below.
            float a = end + inward * 0.8f, b = end + inward * 3.8f;
            StripeSpan(g, horizontal, MathF.Min(a, b), MathF.Max(a, b), c + x, 0.55f);
        }

        // The stop line spans the lanes that approach the junction: those on the right of traffic heading there.
        float side = horizontal ? (inward > 0f ? 1f : -1f) : (inward > 0f ? -1f : 1f);
        // The line is 0.5 m thick, so it starts 0.45 m behind the zebra. At the low end of a road
        // along x, traffic approaches towards -x and its right is +z, so side is +1.
        float sl = end + inward * 4.5f;
        if (horizontal)
        {
            TopQuad(g, new Rect2(sl - 0.25f, MathF.Min(c, c + side * h), sl + 0.25f, MathF.Max(c, c + side * h)), MarkY);
        }
        else
        {
            TopQuad(g, new Rect2(MathF.Min(c, c + side * h), sl - 0.25f, MathF.Max(c, c + side * h), sl + 0.25f), MarkY);
        }
    }

    private static void Stripe(MeshBuilder g, bool horizontal, float s0, float s1, float across, float width) =>
        StripeSpan(g, horizontal, s0, s1, across, width);

    /// <summary>
    /// s0 and s1 run along the road, while across is the stripe's middle on the other axis;
    /// swapping the axes here lets callers ignore the road's direction.
    /// </summary>
    private static void StripeSpan(MeshBuilder g, bool horizontal, float s0, float s1, float across, float width)
    {
        float w = width * 0.5f;
        TopQuad(g, horizontal ? new Rect2(s0, across - w, s1, across + w) : new Rect2(across - w, s0, across + w, s1), MarkY);
    }

    private static void Dashes(MeshBuilder g, bool horizontal, float s0, float s1, float across, float width, float dash, float gap)
    {
        // Draws whole dashes only and leaves the rest bare. From 1.5 to 18.5 with dash 3 and gap
        // 3.5 they start at 1.5, 8 and 14.5; one at 21 would not fit.
        for (float s = s0; s + dash <= s1; s += dash + gap)
        {
            StripeSpan(g, horizontal, s, s + dash, across, width);
        }
    }

    private void BlockGround(CityBlock block)
    {
        var outer = block.Area;
        var inner = outer.Inset(CityGenerator.Sidewalk);
        var walk = GroundAt(outer, GroundSlot.Sidewalk);
        // Two strips take the full width and the other two fit between them, so the pavement does
        // not overlap itself at the corners.
        TopQuad(walk, new Rect2(outer.MinX, outer.MinZ, outer.MaxX, inner.MinZ), KerbY);
        TopQuad(walk, new Rect2(outer.MinX, inner.MaxZ, outer.MaxX, outer.MaxZ), KerbY);
        TopQuad(walk, new Rect2(outer.MinX, inner.MinZ, inner.MinX, inner.MaxZ), KerbY);
        TopQuad(walk, new Rect2(inner.MaxX, inner.MinZ, outer.MaxX, inner.MaxZ), KerbY);
        // The kerb face, from the road up to the pavement.
        RimFaces(walk, outer, 0f, KerbY);

        switch (block.Kind)
        {
            case BlockKind.Buildings:
                TopQuad(GroundAt(inner, GroundSlot.Soil), inner, KerbY);
                break;
            case BlockKind.Plaza:
                TopQuad(GroundAt(inner, GroundSlot.Plaza), inner, KerbY);
                break;
            case BlockKind.Park:
                // Sandy themes have soil where others have grass.
                Garden(inner, _theme.SandGround ? GroundSlot.Soil : GroundSlot.Grass, GroundSlot.Sidewalk, 4f, 14f, GroundSlot.Plaza);
                break;
            case BlockKind.Landmark:
                LandmarkGround(block, inner);
                break;
        }
    }

    /// <summary>Four lawns round a cross of paths, with a paved square in the middle.</summary>
    private void Garden(Rect2 r, int lawn, int path, float pathWidth, float centre, int centreSlot)
    {
        var c = r.Center;
        // Half sizes: a 4 m path and a 14 m centre give p = 2 and s = 7.
        float p = pathWidth * 0.5f, s = centre * 0.5f;
        var g = GroundAt(r, lawn);
        TopQuad(g, new Rect2(r.MinX, r.MinZ, c.X - p, c.Y - p), KerbY);
        TopQuad(g, new Rect2(c.X + p, r.MinZ, r.MaxX, c.Y - p), KerbY);
        TopQuad(g, new Rect2(r.MinX, c.Y + p, c.X - p, r.MaxZ), KerbY);
        TopQuad(g, new Rect2(c.X + p, c.Y + p, r.MaxX, r.MaxZ), KerbY);
        // Asked for only after the lawns are done, since it is the same builder switched to
        // another slot. The four arms stop at the centre square's sides.
        var w = GroundAt(r, path);
        TopQuad(w, new Rect2(c.X - p, r.MinZ, c.X + p, c.Y - s), KerbY);
        TopQuad(w, new Rect2(c.X - p, c.Y + s, c.X + p, r.MaxZ), KerbY);
        TopQuad(w, new Rect2(r.MinX, c.Y - p, c.X - s, c.Y + p), KerbY);
        TopQuad(w, new Rect2(c.X + s, c.Y - p, r.MaxX, c.Y + p), KerbY);
        var m = GroundAt(r, centreSlot);
        TopQuad(m, new Rect2(c.X - s, c.Y - s, c.X + s, c.Y + s), KerbY);
    }

    /// <summary>
    /// Ground for the landmark's block, chosen by theme, not by block kind; the centre squares
    /// leave room for the model that BuildLandmarks stands there.
    /// </summary>
    private void LandmarkGround(CityBlock block, Rect2 inner)
    {
        switch (_theme.Landmark)
        {
            case LandmarkKind.LatticeTower:
                Garden(inner, GroundSlot.Grass, GroundSlot.Soil, 12f, 54f, GroundSlot.Soil);
                break;
            case LandmarkKind.DomedPalace:
                Garden(inner, GroundSlot.Grass, GroundSlot.Sidewalk, 9f, 68f, GroundSlot.Sidewalk);

                // A long pool down the southern path, in a raised stone rim.
                var pool = new Rect2(-2.5f, inner.MinZ + 5f, 2.5f, -35f);
                // The pool is placed in map coordinates, so it relies on the landmark block being
                // centred on the origin. It ends at z = -35, 1 m short of the 68 m centre square.
                var rim = GroundAt(pool, GroundSlot.Painted);
                rim.Color = _theme.LandmarkPrimary;
                // Sides only, from the pavement to 0.4 above it; the top is laid as four strips so
                // that the middle stays open for the water.
                rim.Box(new Vector3(pool.Center.X, KerbY + 0.2f, pool.Center.Y), new Vector3(pool.Width + 1.2f, 0.4f, pool.Depth + 1.2f), BoxFaces.Sides);
                TopQuad(rim, new Rect2(pool.MinX - 0.6f, pool.MinZ - 0.6f, pool.MaxX + 0.6f, pool.MinZ), KerbY + 0.4f);
                TopQuad(rim, new Rect2(pool.MinX - 0.6f, pool.MaxZ, pool.MaxX + 0.6f, pool.MaxZ + 0.6f), KerbY + 0.4f);
                TopQuad(rim, new Rect2(pool.MinX - 0.6f, pool.MinZ, pool.MinX, pool.MaxZ), KerbY + 0.4f);
                TopQuad(rim, new Rect2(pool.MaxX, pool.MinZ, pool.MaxX + 0.6f, pool.MaxZ), KerbY + 0.4f);
                // Water stands 0.1 below the rim's top. It comes last because GroundAt resets the
                // slot and colour that the rim was using.
                TopQuad(GroundAt(pool, GroundSlot.Water), pool, KerbY + 0.3f);
                break;
            case LandmarkKind.ArenaRing:
                TopQuad(GroundAt(inner, GroundSlot.Plaza), inner, KerbY);
                break;
            default:
                TopQuad(GroundAt(inner, GroundSlot.Soil), inner, KerbY);
                break;
        }
    }

    private void Verges()
    {
        // The outer edge of the ring road, where the verges begin.
        float ro = _layout.RingOffset + CityGenerator.RingWidth * 0.5f;
        float hs = _layout.HalfSize;
        int slot = _theme.SandGround ? GroundSlot.Soil : GroundSlot.Grass;
        float spurX = SpurX();
        float sw = CityGenerator.SpurWidth * 0.5f;
        float rail0 = CityGenerator.RailZ - 4.5f, rail1 = CityGenerator.RailZ + 4.5f;

        // Just above 0 and below the road paint.
        void Put(Rect2 r) => TopQuad(GroundAt(r, slot), r, 0.02f);

        Put(new Rect2(-hs, ro, hs, hs));
        Put(new Rect2(ro, -ro, hs, ro));
        Put(new Rect2(-hs, -ro, -ro, ro));
        // The southern side is split in z by the 9 m rail strip and in x by the spur road; RailBed
        // fills the strip left open here.
        foreach (var (z0, z1) in new[] { (-hs, rail0), (rail1, -ro) })
        {
            Put(new Rect2(-hs, z0, spurX - sw, z1));
            Put(new Rect2(spurX + sw, z0, hs, z1));
        }

        // The cliff round the map, down to the backdrop.
        var cliff = GroundAt(0f, 0f, GroundSlot.Soil);
        // The cliff is one box round the whole map, so all four sides go into the chunk that holds
        // the origin.
        RimFaces(cliff, new Rect2(-hs, -hs, hs, hs), -CliffDepth, 0f);
    }

    /// <summary>
    /// The x of the first spur road, or 0 when the layout has none. One end is enough, as the spur
    /// is treated as running along z.
    /// </summary>
    private float SpurX()
    {
        foreach (var e in _layout.Roads.Edges)
        {
            if (e.Kind == RoadKind.Spur)
            {
                return _layout.Roads.Nodes[e.A].Position.X;
            }
        }

        return 0f;
    }

    private void RailBed()
    {
        var rail = _layout.Railway;
        // The line runs along x at one z, and From has to be the western end for the spans below
        // to have positive width.
        float x0 = rail.From.X, x1 = rail.To.X;
        float z = rail.From.Z;
        float spurX = SpurX();
        float sw = CityGenerator.SpurWidth * 0.5f;
        var bed0 = new Rect2(x0, z - 4.5f, spurX - sw, z + 4.5f);
        var bed1 = new Rect2(spurX + sw, z - 4.5f, x1, z + 4.5f);
        TopQuad(GroundAt(bed0, GroundSlot.Ballast), bed0, 0.08f);
        TopQuad(GroundAt(bed1, GroundSlot.Ballast), bed1, 0.08f);
        // Where the spur crosses, flat asphalt takes the place of the raised ballast.
        var plank = new Rect2(spurX - sw, z - 4.5f, spurX + sw, z + 4.5f);
        TopQuad(GroundAt(plank, GroundSlot.Asphalt), plank, 0.02f);

        // Beyond the map's edge the line runs on a viaduct: a deck on piers down to the backdrop.
        float hs = _layout.HalfSize;
        // One span on each side, from the line's end to the map's edge, so the railway has to
        // reach past the map both ways.
        foreach (var (a, b) in new[] { (x0, -hs), (hs, x1) })
        {
            var g = GroundAt((a + b) * 0.5f, z, GroundSlot.Painted);
            g.Color = _theme.TrimColor.Scaled(0.75f);
            RimFaces(g, new Rect2(a, z - 4.5f, b, z + 4.5f), -1.4f, 0.08f);
            // A thin box with only its lower face closes the deck from below.
            g.Box(new Vector3((a + b) * 0.5f, -1.4f, z), new Vector3(b - a, 0.02f, 9f), BoxFaces.Bottom);
            // The first pier is 12 m in, the rest follow 30 m apart, and none stands within 6 m of
            // the span's far end.
            for (float px = a + 12f; px < b - 6f; px += 30f)
            {
                // Centred at -20.7 and 38.6 high, so it fills exactly from the backdrop at -40 to
                // the deck's underside at -1.4.
                g.Box(new Vector3(px, -CliffDepth * 0.5f - 0.7f, z), new Vector3(2.4f, CliffDepth - 1.4f, 5f), BoxFaces.Sides);
            }
        }

        foreach (float track in new[] { z - CityGenerator.TrackHalfGap, z + CityGenerator.TrackHalfGap })
        {
            for (float x = x0 + 0.8f; x < x1; x += 1.6f)
            {
                // No sleepers on the level crossing, which keeps the road surface flat.
                if (MathF.Abs(x - spurX) < sw)
                {
                    continue;
                }

                // Asked for again at each sleeper, because the quadrant changes as x passes 0.
                var g = GroundAt(x, z, GroundSlot.Painted);
                g.Color = new Color(0.36f, 0.27f, 0.2f);
                // Spans 0.08 to 0.20, so it rests on top of the ballast.
                g.Box(new Vector3(x, 0.14f, track), new Vector3(0.26f, 0.12f, 2.6f), BoxFaces.NoBottom);
            }

            foreach (float side in new[] { -0.75f, 0.75f })
            {
                // Each rail is cut at x = 0 so that its halves land in the chunks on their own
                // side.
                foreach (var (a, b) in new[] { (x0, 0f), (0f, x1) })
                {
                    var g = GroundAt((a + b) * 0.5f, z, GroundSlot.Painted);
                    g.Color = new Color(0.55f, 0.56f, 0.58f);
                    // Spans 0.20 to 0.34, resting on the sleepers, and runs on unbroken across the
                    // spur.
                    g.Box(new Vector3((a + b) * 0.5f, 0.27f, track + side), new Vector3(b - a, 0.14f, 0.1f), BoxFaces.NoBottom);
                }
            }
        }
    }
}
