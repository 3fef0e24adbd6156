namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

public sealed partial class CityBuilder
{
    private const float WallHeight = 2.4f;
    private const float WallThickness = 1.2f;

    /// <summary>Top of the unseen fence over the wall, metres: higher than a car riding on another car's roof.</summary>
    private const float FenceHeight = 7f;

    /// <summary>Height of the catch wall behind each ramp: a car leaving a ramp at any speed meets it in the air.</summary>
    private const float CatchWallHeight = 9f;

    /// <summary>Half the width of a catch wall beyond the ramp's own half width, for cars taking the ramp on a slant.</summary>
    private const float CatchWallMargin = 12f;

    /// <summary>Length of the slopes from a ramp's deck down along the wall.</summary>
    private const float SideSlopeLength = 14f;

    /// <summary>
    /// The physics layer of the gates across the railway's openings in the wall: cars stop at them, trains
    /// (layer <see cref="WorldNames.Layers.Vehicles"/>) run through.
    /// </summary>
    public const int RailGateLayer = 12;

    /// <summary>
    /// The wall round the map, unbroken but for the railway's two openings, which carry gates that stop cars and
    /// let trains through; a buffer stop at the spur's end; catch walls behind the ramps, so a car that takes one
    /// is thrown back onto the verge instead of off the map.
    /// </summary>
    private void BuildBorder(Transform parent)
    {
        var border = _engine.CreateObject("border", parent);
        var b = new MeshBuilder();
        float hs = _layout.HalfSize;
        float o = hs + WallThickness * 0.5f;
        float railGap0 = CityGenerator.RailZ - 5.5f, railGap1 = CityGenerator.RailZ + 5.5f;
        float spurX = SpurX();

        Wall(border, b, new Vector2(-hs, o), new Vector2(hs, o));
        Wall(border, b, new Vector2(-hs, -o), new Vector2(hs, -o));
        foreach (float x in new[] { -o, o })
        {
            Wall(border, b, new Vector2(x, -hs), new Vector2(x, railGap0));
            Wall(border, b, new Vector2(x, railGap1), new Vector2(x, hs));
            RailGate(border.Transform, b, x, railGap0, railGap1);
        }

        _engine.Physics.IgnoreLayerCollision(RailGateLayer, WorldNames.Layers.Vehicles);
        Fence(border.Transform, o);

        // A railing between the ring road and the tracks, open only at the level crossing: a car that runs off the
        // ring slides along it instead of onto the line in front of a train.
        float railingZ = CityGenerator.RailZ + CityGenerator.RailingOffset;
        float crossingGap = CityGenerator.SpurWidth * 0.5f + 1f;
        Railing(border, b, -hs, spurX - crossingGap, railingZ);
        Railing(border, b, spurX + crossingGap, hs, railingZ);

        BufferStop(border, b, spurX, -hs);

        int ramp = 0;
        foreach (var f in _layout.BorderFeatures)
        {
            if (f.IsRamp)
            {
                Ramp(border.Transform, b, f, ramp++);
                CatchWall(border, b, f, o);
                RampDeck(border.Transform, b, f, o - WallThickness * 0.5f, ramp - 1);
            }
        }

        border.AddComponent(new MeshRenderer { Mesh = b.ToMesh(_theme.Name + "_border"), Materials = _mats.Ground, IsStatic = true });
    }

    private void Wall(GameObject border, MeshBuilder b, Vector2 from, Vector2 to)
    {
        var a = new Vector3(from.X, 0f, from.Y);
        var c = new Vector3(to.X, 0f, to.Y);
        float len = Vector3.Distance(a, c);
        if (len < 0.5f)
        {
            return;
        }

        bool alongX = MathF.Abs(to.Y - from.Y) < 0.01f;
        var mid = (a + c) * 0.5f + new Vector3(0f, WallHeight * 0.5f, 0f);
        var size = alongX ? new Vector3(len, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, len);
        b.Slot = GroundSlot.Sidewalk;
        b.UvMode = UvMode.World;
        b.UvScale = new Vector2(2f, 2f);
        b.Color = _theme.TrimColor.Scaled(0.95f);
        b.Box(mid, size, BoxFaces.NoBottom);
        b.Slot = GroundSlot.Painted;
        b.Color = _theme.TrimColor.Scaled(0.8f);
        b.Box(mid + new Vector3(0f, WallHeight * 0.5f + 0.1f, 0f), size + new Vector3(0.3f, -WallHeight + 0.2f, 0.3f), BoxFaces.NoBottom);
        int posts = (int)(len / 20f);
        for (int k = 0; k <= posts; k++)
        {
            var p = Vector3.Lerp(a, c, posts == 0 ? 0.5f : k / (float)posts);
            b.Box(p + new Vector3(0f, WallHeight * 0.5f + 0.2f, 0f), new Vector3(1.8f, WallHeight + 0.4f, 1.8f), BoxFaces.NoBottom);
        }

        border.AddComponent(new BoxCollider { Center = mid, Size = size });
    }

    /// <summary>
    /// An unseen fence on top of the wall all round, up to <see cref="FenceHeight"/>: a car lifted at the wall (on
    /// a pursuit car's roof, or thrown off a slope) is held in instead of tipping over the low wall. It is on the
    /// gates' layer, so trains run through it at the railway's openings.
    /// </summary>
    private void Fence(Transform parent, float o)
    {
        var fence = _engine.CreateObject("border_fence", parent);
        fence.Layer = RailGateLayer;
        float h = FenceHeight - WallHeight;
        float y = WallHeight + (h * 0.5f);
        float len = (2f * o) + WallThickness;
        foreach (float side in new[] { -o, o })
        {
            fence.AddComponent(new BoxCollider { Center = new Vector3(0f, y, side), Size = new Vector3(len, h, WallThickness) });
            fence.AddComponent(new BoxCollider { Center = new Vector3(side, y, 0f), Size = new Vector3(WallThickness, h, len) });
        }
    }

    private void Railing(GameObject border, MeshBuilder b, float x0, float x1, float z)
    {
        const float Height = 1.1f;
        float len = x1 - x0;
        if (len < 1f)
        {
            return;
        }

        b.Slot = GroundSlot.Painted;
        b.UvMode = UvMode.World;
        b.Color = Color.FromHex(0x5A5F63);
        for (float x = x0; x <= x1 + 0.01f; x += 4f)
        {
            b.Box(new Vector3(x, Height * 0.5f, z), new Vector3(0.14f, Height, 0.14f), BoxFaces.NoBottom);
        }

        b.Color = Color.FromHex(0xC9CDD0);
        foreach (float y in new[] { Height * 0.55f, Height - 0.05f })
        {
            b.Box(new Vector3((x0 + x1) * 0.5f, y, z), new Vector3(len, 0.1f, 0.08f), BoxFaces.NoBottom);
        }

        border.AddComponent(new BoxCollider { Center = new Vector3((x0 + x1) * 0.5f, Height * 0.5f, z), Size = new Vector3(len, Height, 0.4f) });
    }

    private void Ramp(Transform parent, MeshBuilder b, BorderFeature f, int index)
    {
        var place = MeshBuilder.Place(f.Place.Position, f.Place.Heading + 180f);
        b.Transform = place;
        b.Slot = GroundSlot.Asphalt;
        b.UvMode = UvMode.World;
        b.UvScale = new Vector2(7f, 7f);
        b.Color = new Color(0.85f, 0.85f, 0.85f);
        b.Wedge(new Vector3(0f, f.Height * 0.5f, 0f), new Vector3(f.Width, f.Height, f.Length), 0f, capBottom: false);
        b.Slot = GroundSlot.Painted;
        for (int k = 0; k < 6; k++)
        {
            b.Color = k % 2 == 0 ? Color.FromHex(0xF2C230) : Color.FromHex(0x222222);
            b.Box(new Vector3(0f, f.Height + 0.3f, -f.Length * 0.5f - 0.1f + k * 0.001f), new Vector3(f.Width * (1f - k / 6f), 0.6f, 0.2f), BoxFaces.Front | BoxFaces.Back);
        }

        b.Transform = Matrix4x4.Identity;

        // The slope carries a thin plate of collider that the car drives up; it is ground like the road.
        float slope = MathF.Atan2(f.Height, f.Length);
        float plate = 0.4f;
        var rot = MathX.FromEuler(-slope * MathX.Rad2Deg, f.Place.Heading, 0f);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        var centre = f.Place.Position + new Vector3(0f, f.Height * 0.5f, 0f) - normal * (plate * 0.5f);
        var go = _engine.CreateObject("ramp_" + index, parent);
        go.Tag = WorldNames.Tags.ground;
        go.Transform.SetPositionAndRotation(centre, rot);
        go.AddComponent(new BoxCollider { Size = new Vector3(f.Width, plate, MathF.Sqrt(f.Length * f.Length + f.Height * f.Height)) });

        // Under the plate the wedge is filled with steps, so a car coming at the ramp from the side meets faces it
        // slides along instead of driving in under the slope.
        var fill = _engine.CreateObject("ramp_fill_" + index, parent);
        fill.Transform.SetPositionAndRotation(f.Place.Position, MathX.FromEuler(0f, f.Place.Heading, 0f));
        const int Steps = 4;
        for (int k = 1; k < Steps; k++)
        {
            float h = (f.Height * k / Steps) - (plate + 0.05f);
            float z = -f.Length * 0.5f + (f.Length * (k + 0.5f) / Steps);
            fill.AddComponent(new BoxCollider { Center = new Vector3(0f, h * 0.5f, z), Size = new Vector3(f.Width - 0.1f, h, f.Length / Steps) });
        }
    }

    /// <summary>A tall wall on the border line behind a ramp, wide enough for a car that takes the ramp on a slant.</summary>
    private void CatchWall(GameObject border, MeshBuilder b, BorderFeature f, float line)
    {
        var outward = f.Place.Forward with { Y = 0f };
        outward = Vector3.Normalize(outward);
        var along = new Vector3(-outward.Z, 0f, outward.X);
        var foot = f.Place.Position + outward * (line - Vector3.Dot(f.Place.Position, outward));
        float width = f.Width + 2f * CatchWallMargin;
        var size = Vector3.Abs(along * width) + Vector3.Abs(outward * WallThickness) + new Vector3(0f, CatchWallHeight, 0f);
        var mid = foot with { Y = CatchWallHeight * 0.5f };
        b.Slot = GroundSlot.Sidewalk;
        b.UvMode = UvMode.World;
        b.UvScale = new Vector2(2f, 2f);
        b.Color = _theme.TrimColor.Scaled(0.9f);
        b.Box(mid, size, BoxFaces.NoBottom);

        // Hazard bands across its face, so it reads as a stop and not as more wall.
        b.Slot = GroundSlot.Painted;
        var face = foot - outward * (WallThickness * 0.5f + 0.05f);
        int bands = (int)(width / 2f);
        for (int k = 0; k < bands; k++)
        {
            b.Color = k % 2 == 0 ? Color.FromHex(0xF2C230) : Color.FromHex(0x222222);
            var at = face + along * (-width * 0.5f + (k + 0.5f) * (width / bands)) + new Vector3(0f, CatchWallHeight - 1.2f, 0f);
            b.Box(at, Vector3.Abs(along * (width / bands)) + Vector3.Abs(outward * 0.1f) + new Vector3(0f, 1.2f, 0f), BoxFaces.NoBottom);
        }

        border.AddComponent(new BoxCollider { Center = mid, Size = size });
    }

    /// <summary>
    /// A deck from the ramp's top to the wall, level with the top: a car thrown back by the catch wall lands on it
    /// or on the slope, never in a pit between the ramp and the wall.
    /// </summary>
    private void RampDeck(Transform parent, MeshBuilder b, BorderFeature f, float wallFace, int index)
    {
        var outward = Vector3.Normalize(f.Place.Forward with { Y = 0f });
        float from = Vector3.Dot(f.Place.Position, outward) + f.Length * 0.5f;
        float length = wallFace - from;
        if (length < 0.2f)
        {
            return;
        }

        var along = new Vector3(-outward.Z, 0f, outward.X);
        var mid = f.Place.Position + outward * (f.Length * 0.5f + length * 0.5f);
        var size = Vector3.Abs(along * f.Width) + Vector3.Abs(outward * length) + new Vector3(0f, f.Height, 0f);
        mid.Y = f.Height * 0.5f;
        b.Slot = GroundSlot.Asphalt;
        b.UvMode = UvMode.World;
        b.UvScale = new Vector2(7f, 7f);
        b.Color = new Color(0.8f, 0.8f, 0.8f);
        b.Box(mid, size, BoxFaces.NoBottom);
        var go = _engine.CreateObject("ramp_deck_" + index, parent);
        go.Tag = WorldNames.Tags.ground;
        go.AddComponent(new BoxCollider { Center = mid, Size = size });

        // Slopes down from both ends of the deck along the wall: a car sliding along the wall rides over the deck
        // instead of meeting its end face square on.
        foreach (float side in new[] { -1f, 1f })
        {
            var at = (mid with { Y = 0f }) + along * side * (f.Width * 0.5f + SideSlopeLength * 0.5f);
            float heading = MathX.Rad2Deg * MathF.Atan2(-along.X * side, -along.Z * side);
            Ramp(parent, b, new BorderFeature(new Pose(at, heading), length, SideSlopeLength, f.Height, true), (index * 2) + (side > 0f ? 101 : 100));
            CornerChamfer(parent, b, f.Place.Position + (outward * (f.Length * 0.5f)) + (along * (side * f.Width * 0.5f)), f.Place.Heading, index, side);
        }
    }

    /// <summary>
    /// A low block across the inner corner where a deck's side slope meets the side of its ramp, its face at 45°: a
    /// car running along the slope's inner side glances off it instead of meeting the ramp's side square on. It
    /// stays below the ramp's and the slope's surfaces, so only the part in the corner shows.
    /// </summary>
    private void CornerChamfer(Transform parent, MeshBuilder b, Vector3 corner, float rampHeading, int index, float side)
    {
        const float Size = 5f, Height = 1.6f;
        float yaw = rampHeading + 45f;
        var centre = corner with { Y = Height * 0.5f };
        b.Transform = MeshBuilder.Place(centre, yaw);
        b.Slot = GroundSlot.Painted;
        b.UvMode = UvMode.World;
        b.Color = Color.FromHex(0xF2C230);
        b.Box(Vector3.Zero, new Vector3(Size, Height, Size), BoxFaces.NoBottom);
        b.Transform = Matrix4x4.Identity;
        var go = _engine.CreateObject($"ramp_corner_{index}_{(side > 0f ? 1 : 0)}", parent);
        go.Transform.SetPositionAndRotation(centre, MathX.FromEuler(0f, yaw, 0f));
        go.AddComponent(new BoxCollider { Size = new Vector3(Size, Height, Size) });
    }

    /// <summary>
    /// A gate across the railway's opening in the wall: a gantry over the tracks, with a collider across the
    /// opening on a layer that trains pass through.
    /// </summary>
    private void RailGate(Transform parent, MeshBuilder b, float x, float z0, float z1)
    {
        const float Clearance = 5.6f;
        b.Slot = GroundSlot.Painted;
        b.UvMode = UvMode.World;
        b.Color = _theme.TrimColor.Scaled(0.8f);
        foreach (float z in new[] { z0 - 0.4f, z1 + 0.4f })
        {
            b.Box(new Vector3(x, (Clearance + 0.8f) * 0.5f, z), new Vector3(1.4f, Clearance + 0.8f, 0.8f), BoxFaces.NoBottom);
        }

        int bands = 6;
        float step = (z1 - z0 + 0.8f) / bands;
        for (int k = 0; k < bands; k++)
        {
            b.Color = k % 2 == 0 ? Color.FromHex(0xF2C230) : Color.FromHex(0x222222);
            b.Box(new Vector3(x, Clearance + 0.4f, z0 - 0.4f + (k + 0.5f) * step), new Vector3(1.2f, 0.8f, step), BoxFaces.NoBottom);
        }

        var gate = _engine.CreateObject("rail_gate", parent);
        gate.Layer = RailGateLayer;
        gate.AddComponent(new BoxCollider { Center = new Vector3(x, WallHeight * 0.5f, (z0 + z1) * 0.5f), Size = new Vector3(WallThickness, WallHeight, z1 - z0) });
    }

    /// <summary>The spur's end: a striped buffer beam on two blocks against the wall, across the whole road.</summary>
    private void BufferStop(GameObject border, MeshBuilder b, float x, float wallZ)
    {
        float width = CityGenerator.SpurWidth + 2f;
        const float Depth = 1.6f, Height = 1.3f;
        float z = wallZ + Depth * 0.5f;
        b.Slot = GroundSlot.Painted;
        b.UvMode = UvMode.World;
        b.Color = _theme.TrimColor.Scaled(0.7f);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(x + side * (width * 0.5f - 0.8f), Height * 0.5f, z), new Vector3(1.6f, Height, Depth), BoxFaces.NoBottom);
        }

        int bands = 8;
        for (int k = 0; k < bands; k++)
        {
            b.Color = k % 2 == 0 ? Color.FromHex(0xF2C230) : Color.FromHex(0x222222);
            b.Box(new Vector3(x - width * 0.5f + (k + 0.5f) * (width / bands), Height - 0.3f, wallZ + Depth + 0.1f), new Vector3(width / bands, 0.6f, 0.4f), BoxFaces.NoBottom);
        }

        border.AddComponent(new BoxCollider { Center = new Vector3(x, Height * 0.5f, wallZ + (Depth + 0.3f) * 0.5f), Size = new Vector3(width, Height, Depth + 0.3f) });
    }
}
