/*
 * Sets the theme's landmark and the street scenery on the finished ground. BuildLandmarks picks a
 * mesh by theme, stands it at a pose from the layout through Landmark, and adds box or mesh
 * colliders shaped to it. BuildDecor appends trees, lamps, monuments and benches to one of four
 * quadrant builders, puts their colliders on the same quadrant's object, and turns the builders
 * into meshes at the end. It also gathers spheres for SceneryBlockers along the way. Steps runs
 * both after the ground and blocks, and SlickWalls must follow them, since it changes only
 * colliders that already exist.
 */
namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

public sealed partial class CityBuilder
{
    /// <summary>
    /// The tower, palace and arena cases read pose 0, so the layout must hold at least one landmark
    /// for them; the pyramid case copes with an empty list.
    /// </summary>
    private void BuildLandmarks(Transform parent)
    {
        var holder = _engine.CreateObject("landmarks", parent);
        var stone = new[] { _mats.Stone, GameMaterials.Painted };
        switch (_theme.Landmark)
        {
            case LandmarkKind.LatticeTower:
            {
                var go = Landmark(holder, "lattice_tower", 0, LandmarkMeshes.LatticeTower(_theme.LandmarkPrimary, _theme.LandmarkSecondary, _theme.LandmarkAccent), stone);
                // Pulls the centres in by half of the 6 m box, so the outer faces of the boxes
                // line up with the tower's half width at its foot.
                float w = LandmarkMeshes.TowerHalfWidth(0f) - 3f;
                // One 18 m high box per leg, with nothing between them, so the space under the
                // tower stays open.
                foreach (var (sx, sz) in Corners)
                {
                    go.AddComponent(new BoxCollider { Center = new Vector3(sx * w, 9f, sz * w), Size = new Vector3(6f, 18f, 6f) });
                }

                break;
            }

            case LandmarkKind.DomedPalace:
            {
                var go = Landmark(holder, "domed_palace", 0, LandmarkMeshes.DomedPalace(_theme.LandmarkPrimary, _theme.LandmarkSecondary, _theme.LandmarkAccent), stone);
                // A low step 0.8 m high that reaches 3 m past the 58 m body box on each side.
                go.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.4f, 0f), Size = new Vector3(64f, 0.8f, 64f) });
                go.AddComponent(new BoxCollider { Center = new Vector3(0f, 12f, 0f), Size = new Vector3(58f, 24f, 58f) });
                break;
            }

            case LandmarkKind.ArenaRing:
            {
                var go = Landmark(holder, "arena_ring", 0, LandmarkMeshes.ArenaRing(_theme.LandmarkPrimary, _theme.LandmarkSecondary, Color.FromHex(0xD8C08E)), new[] { _mats.ArenaArcade, GameMaterials.Painted });
                // The ring is hollow, so sixteen straight boxes follow its ellipse instead of one
                // box filling the inside.
                const int Parts = 16;
                for (int k = 0; k < Parts; k++)
                {
                    // The half step puts each box at the middle of its arc: k = 0 sits at 11.25
                    // degrees, k = 1 at 33.75.
                    float a = MathF.Tau * (k + 0.5f) / Parts;
                    var c = LandmarkMeshes.Ellipse(50f - 6.5f, 42f - 6.5f, a);
                    var tangent = new Vector2(-MathF.Cos(a) * 43.5f, -MathF.Sin(a) * 35.5f);
                    // Speed along the ellipse times the angle step gives the arc's length, and 15
                    // % more makes neighbours overlap so no gap opens at the joints. For k = 0 the
                    // tangent is about 43.2 long, which gives a box of about 19.5 m.
                    float len = tangent.Length() * MathF.Tau / Parts * 1.15f;
                    // Each part has its own object because its box is turned by the transform:
                    // local z follows the tangent and takes len, while x is the ring's 13 m
                    // thickness, twice the 6.5 taken off the radii above.
                    var part = _engine.CreateObject("arena_wall_" + k, go.Transform);
                    part.Transform.SetPositionAndRotation(new Vector3(c.X, 15f, c.Y), MathX.LookRotation(new Vector3(tangent.X, 0f, tangent.Y)));
                    part.AddComponent(new BoxCollider { Size = new Vector3(13f, 30f, len) });
                }

                break;
            }

            case LandmarkKind.Pyramids:
            {
                var sizes = new[] { (76f, 48f), (50f, 32f), (38f, 24f) };
                // Stops at the shorter list: a layout with two poses gets the two largest
                // pyramids, and poses past the third get none.
                for (int i = 0; i < _layout.Landmarks.Count && i < sizes.Length; i++)
                {
                    var mesh = LandmarkMeshes.Pyramid(sizes[i].Item1, sizes[i].Item2, _theme.LandmarkPrimary, _theme.LandmarkAccent);
                    var go = Landmark(holder, "pyramid_" + i, i, mesh, stone);
                    AddPyramidColliders(go, mesh, sizes[i].Item1);
                }

                break;
            }
        }
    }

    /// <summary>
    /// A pyramid's colliders: its faces as the mesh, and a low box a little wider than its foot. The box's upright
    /// sides meet a car before the slope can, so a car glances along the foot like along a wall instead of riding
    /// up onto the face and wedging there.
    /// </summary>
    internal static void AddPyramidColliders(GameObject go, Mesh mesh, float baseSize)
    {
        const float FootHeight = 1.6f, FootMargin = 0.8f;
        float side = baseSize + (2f * FootMargin);
        go.AddComponent(new MeshCollider { Mesh = mesh });
        // Centred at half its height, so it stands on the pyramid's base plane. A base of 76 gives
        // a box 77.6 wide, 0.8 past the foot on each side.
        go.AddComponent(new BoxCollider { Center = new Vector3(0f, FootHeight * 0.5f, 0f), Size = new Vector3(side, FootHeight, side) });
    }

    /// <summary>
    /// Signs of x and z for the four legs, scaled by the leg distance.
    /// </summary>
    private static readonly (float, float)[] Corners = { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) };

    /// <summary>
    /// Index must be valid in the layout's landmark list. The lift by KerbY stands the model on the
    /// raised block surface instead of at road level; callers add colliders to the returned object.
    /// </summary>
    private GameObject Landmark(GameObject holder, string name, int index, Mesh mesh, Material[] materials)
    {
        var go = _engine.CreateObject(name, holder.Transform);
        var pose = _layout.Landmarks[index];
        go.Transform.SetPositionAndRotation(pose.Position + new Vector3(0f, KerbY, 0f), pose.Rotation);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = materials, IsStatic = true });
        return go;
    }

    /// <summary>
    /// Trees, lamps, benches and monuments merged into four quadrant chunks on the scenery layer, with small
    /// colliders; far off the chunks draw the models' coarser levels and leave out the smallest.
    /// </summary>
    private void BuildDecor(Transform parent)
    {
        var builders = new LevelledMeshBuilder[4];
        var chunks = new GameObject[4];
        var holder = _engine.CreateObject(Velkaro.Game.Scenery.SceneryBlockers.HolderName, parent);
        for (int q = 0; q < 4; q++)
        {
            builders[q] = new LevelledMeshBuilder(((_layout.Trees.Count + _layout.StreetLamps.Count) / 4) + 64, DecorMeshes.CoarseBeyond, DecorMeshes.CrownBeyond, DecorMeshes.FarBeyond);
            chunks[q] = _engine.CreateObject("decor_" + q, holder.Transform);
            chunks[q].Layer = WorldNames.Layers.Scenery;
        }

        // Bit 0 is set for x >= 0 and bit 1 for z >= 0, the same numbering as GroundAt: (-5, 12)
        // gives 2. A point on an axis goes to the positive side.
        int Q(Vector3 p) => (p.X >= 0f ? 1 : 0) + (p.Z >= 0f ? 2 : 0);

        var tree = _theme.Trees switch
        {
            TreeKind.UmbrellaPine => DecorMeshes.UmbrellaPine(_theme.FoliageColor),
            TreeKind.Palm => DecorMeshes.Palm(_theme.FoliageColor),
            _ => DecorMeshes.BroadleafTree(_theme.FoliageColor),
        };
        // What the high camera sees through over the car: each canopy and monument as a sphere.
        var blockers = new List<Vector4>(_layout.Trees.Count + 16);
        var treeBounds = tree.Bounds;
        // The wider horizontal half extent serves as the canopy's radius.
        float canopy = MathF.Max(treeBounds.Extents.X, treeBounds.Extents.Z);
        foreach (var t in _layout.Trees)
        {
            var p = new Vector3(t.X, KerbY, t.Z);
            // The centre lies one radius below the treetop, so the sphere's top touches it. A tree
            // 8 high with radius 3 at scale 1.5 gets radius 4.5 centred 7.5 above its foot,
            // reaching 12.
            blockers.Add(new Vector4(p.X, p.Y + ((treeBounds.Max.Y - canopy) * t.W), p.Z, canopy * t.W));
            int q = Q(p);
            // Drawn before the heading below. The generator is seeded from the layout and shared
            // by the building steps, so adding, dropping or reordering draws changes what the same
            // seed builds.
            float tint = 0.9f + 0.2f * (float)_rng.NextDouble();
            builders[q].Append(tree, MeshBuilder.Place(p, Range(0f, 360f), t.W), new Color(tint, tint, tint));
            // Only the trunk collides, at a fixed size whatever the tree's scale. The centre is
            // given in map coordinates because the chunk object is not moved.
            chunks[q].AddComponent(new BoxCollider { Center = p + new Vector3(0f, 2f, 0f), Size = new Vector3(0.7f, 4f, 0.7f) });
        }

        var lamp = DecorMeshes.StreetLamp(_theme.LampColor);
        // Lamps get a post collider but no blocker sphere.
        foreach (var l in _layout.StreetLamps)
        {
            var p = l.Position + new Vector3(0f, KerbY, 0f);
            int q = Q(p);
            builders[q].Append(lamp, MeshBuilder.Place(p, l.Heading), Color.White);
            chunks[q].AddComponent(new BoxCollider { Center = p + new Vector3(0f, 3f, 0f), Size = new Vector3(0.35f, 6f, 0.35f) });
        }

        foreach (var block in _layout.Blocks)
        {
            if (block.Kind is not (BlockKind.Park or BlockKind.Plaza))
            {
                continue;
            }

            var c = new Vector3(block.Area.Center.X, KerbY, block.Area.Center.Y);
            int q = Q(c);
            // The monument is chosen by block kind and theme, and its collider size also serves
            // for the sphere below.
            var (mesh, size) = Monument(block.Kind);
            builders[q].Append(mesh, MeshBuilder.Place(c, 0f), Color.White);
            chunks[q].AddComponent(new BoxCollider { Center = c + new Vector3(0f, size.Y * 0.5f, 0f), Size = size });
            // The radius is half the largest side: a 4 x 16 x 4 obelisk gives 8, a 12 x 0.8 x 12
            // fountain gives 6.
            blockers.Add(new Vector4(c.X, c.Y + (size.Y * 0.5f), c.Z, MathF.Max(size.Y, MathF.Max(size.X, size.Z)) * 0.5f));

            // Benches round the middle.
            var bench = DecorMeshes.Bench;
            // On the diagonals, 9 m is about 6.4 m along each axis, just past the 6 m half width
            // of the fountain's collider.
            float r = block.Kind == BlockKind.Park ? 9f : 10f;
            for (int k = 0; k < 4; k++)
            {
                float a = k * 90f + 45f;
                // The heading counts from +z towards +x; the bench is turned by a further 180
                // degrees, back towards the middle.
                var dir = new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0f, MathF.Cos(a * MathX.Deg2Rad));
                builders[q].Append(bench, MeshBuilder.Place(c + dir * r, a + 180f), Color.White);
            }
        }

        // Meshes are made only now, once everything has been appended to the builders.
        for (int q = 0; q < 4; q++)
        {
            chunks[q].AddComponent(new MeshRenderer { Mesh = builders[q].ToMesh($"{_theme.Name}_decor_{q}"), Materials = GameMaterials.PaintedWithLamps, IsStatic = true });
        }

        holder.AddComponent(new Velkaro.Game.Scenery.SceneryBlockers { Spheres = blockers.ToArray() });
    }

    /// <summary>
    /// The size is written by hand beside each mesh, not measured from it, so a changed model needs
    /// its size changed too. The arena theme swaps the usual places, with the statue in parks and
    /// the fountain on plazas.
    /// </summary>
    private (Mesh Mesh, Vector3 Collider) Monument(BlockKind kind)
    {
        var stone = _theme.TrimColor;
        var water = new Color(0.35f, 0.55f, 0.68f);
        var bronze = Color.FromHex(0x4F6B5A);
        bool park = kind == BlockKind.Park;
        return _theme.Landmark switch
        {
            LandmarkKind.LatticeTower => park ? (DecorMeshes.Fountain(stone, water), new Vector3(12f, 0.8f, 12f)) : (DecorMeshes.Statue(stone, bronze), new Vector3(5f, 8f, 7f)),
            LandmarkKind.DomedPalace => park ? (DecorMeshes.Fountain(stone, water), new Vector3(12f, 0.8f, 12f)) : (DecorMeshes.Pavilion(_theme.LandmarkPrimary, _theme.LandmarkPrimary), new Vector3(7f, 6f, 7f)),
            LandmarkKind.ArenaRing => park ? (DecorMeshes.Statue(stone, bronze), new Vector3(5f, 8f, 7f)) : (DecorMeshes.Fountain(stone, water), new Vector3(12f, 0.8f, 12f)),
            _ => park ? (DecorMeshes.Fountain(stone, water), new Vector3(12f, 0.8f, 12f)) : (DecorMeshes.Obelisk(_theme.LandmarkPrimary, _theme.LandmarkAccent), new Vector3(4f, 16f, 4f)),
        };
    }
}
