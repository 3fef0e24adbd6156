namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

public sealed partial class CityBuilder
{
    private const float WallHeight = 2.4f;
    private const float WallThickness = 1.2f;

    /// <summary>
    /// The wall round the map, broken where the railway passes and at the spur's open end, and the ramps up to
    /// it from which a car can fly off the map.
    /// </summary>
    private void BuildBorder(Transform parent)
    {
        var border = _engine.CreateObject("border", parent);
        var b = new MeshBuilder();
        float hs = _layout.HalfSize;
        float o = hs + WallThickness * 0.5f;
        float railGap0 = CityGenerator.RailZ - 5.5f, railGap1 = CityGenerator.RailZ + 5.5f;
        float spurX = SpurX();
        float spurGap = CityGenerator.SpurWidth * 0.5f + 3f;

        Wall(border, b, new Vector2(-hs, o), new Vector2(hs, o));
        Wall(border, b, new Vector2(-hs, -o), new Vector2(spurX - spurGap, -o));
        Wall(border, b, new Vector2(spurX + spurGap, -o), new Vector2(hs, -o));
        foreach (float x in new[] { -o, o })
        {
            Wall(border, b, new Vector2(x, -hs), new Vector2(x, railGap0));
            Wall(border, b, new Vector2(x, railGap1), new Vector2(x, hs));
        }

        // A railing between the ring road and the tracks, open only at the level crossing: a car that runs off the
        // ring slides along it instead of onto the line in front of a train.
        float railingZ = CityGenerator.RailZ + 5.5f;
        float crossingGap = CityGenerator.SpurWidth * 0.5f + 1f;
        Railing(border, b, -hs, spurX - crossingGap, railingZ);
        Railing(border, b, spurX + crossingGap, hs, railingZ);

        // Hazard posts at the open edge.
        b.Slot = GroundSlot.Painted;
        foreach (float x in new[] { spurX - spurGap, spurX + spurGap })
        {
            for (int k = 0; k < 4; k++)
            {
                b.Color = k % 2 == 0 ? Color.FromHex(0xF2C230) : Color.FromHex(0x222222);
                b.Box(new Vector3(x, 0.3f + k * 0.4f, -hs + 0.3f), new Vector3(0.5f, 0.4f, 0.5f));
            }
        }

        int ramp = 0;
        foreach (var f in _layout.BorderFeatures)
        {
            if (f.IsRamp)
            {
                Ramp(border.Transform, b, f, ramp++);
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
    }
}
