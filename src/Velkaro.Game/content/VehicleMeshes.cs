namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Low-poly car bodies built from a <see cref="CarShape"/>: slot 0 painted, slot 1 lamps. Each shape is built
/// once and shared by every car that uses it.
/// </summary>
public static class VehicleMeshes
{
    private static readonly Color Tyre = Color.FromHex(0x1C1C1E);
    private static readonly Color Hub = Color.FromHex(0xA9AEB5);
    private static readonly Color Head = new(1f, 0.97f, 0.82f);
    private static readonly Color Tail = new(0.9f, 0.08f, 0.06f);

    /// <summary>
    /// Where a car's coarser bodies start (metres at the reference view): past the first, trims, bars and racks
    /// a pixel or less wide are left off; past the second only the body, cabin and load remain.
    /// </summary>
    public const float CoarseBeyond = 115f;

    public const float FarBeyond = 240f;

    /// <summary>Where a separate wheel's first coarser mesh starts: under five pixels across, six sides look like eight.</summary>
    public const float WheelCoarseBeyond = 60f;

    /// <summary>The body; with <paramref name="withWheels"/> the four wheels are part of the mesh (cars that never steer them).</summary>
    public static Mesh Body(CarShape shape, bool withWheels) =>
        ContentCache.Get($"car/{shape.Name}/{withWheels}", () =>
        {
            var mesh = BuildBody(shape, withWheels, 0);
            mesh.Levels = new DetailLevels()
                .Add(CoarseBeyond, BuildBody(shape, withWheels, 1))
                .Add(FarBeyond, BuildBody(shape, withWheels, 2));
            return mesh;
        });

    /// <summary>One wheel centred on its origin, its axle along x.</summary>
    public static Mesh Wheel(float radius, float width) => ContentCache.Get($"wheel/{radius}/{width}", () =>
    {
        var mesh = WheelMesh(radius, width, 0);
        // A wheel is a few pixels wide: a hexagon tyre with square hubs, then without hubs, then nothing.
        mesh.Levels = new DetailLevels().Add(WheelCoarseBeyond, WheelMesh(radius, width, 1)).Add(CoarseBeyond, WheelMesh(radius, width, 2)).Add(FarBeyond, null);
        return mesh;
    });

    private static Mesh WheelMesh(float radius, float width, int detail)
    {
        var b = new MeshBuilder();
        AddWheel(b, Vector3.Zero, radius, width, detail);
        return b.ToMesh(detail == 0 ? "wheel" : "wheel_" + detail);
    }

    private static void AddWheel(MeshBuilder b, Vector3 c, float radius, float width, int detail)
    {
        var half = new Vector3(width * 0.5f, 0f, 0f);
        b.Color = Tyre;
        if (detail > 0)
        {
            b.CylinderBetween(c - half, c + half, radius, 6);
            if (detail == 1)
            {
                b.Color = Hub;
                b.Disc(c + half * 1.04f, Vector3.UnitX, radius * 0.55f, 4);
                b.Disc(c - half * 1.04f, -Vector3.UnitX, radius * 0.55f, 4);
            }

            return;
        }

        // A wheel is a few pixels from the chase camera: an octagon tyre, and the hubs as flat discs on its faces.
        b.CylinderBetween(c - half, c + half, radius, 8);
        b.Color = Hub;
        b.Disc(c + half * 1.04f, Vector3.UnitX, radius * 0.55f, 6);
        b.Disc(c - half * 1.04f, -Vector3.UnitX, radius * 0.55f, 6);
    }

    /// <summary>A body at <paramref name="detail"/> 0 (full), 1 (no parts under a pixel far off) or 2 (body, cabin and load).</summary>
    private static Mesh BuildBody(CarShape s, bool withWheels, int detail)
    {
        var b = new MeshBuilder { Color = s.Paint };
        var x = s.Extras;
        float y0 = s.Clearance, y1 = s.Clearance + s.BodyHeight;
        float hl = s.Length * 0.5f, hw = s.Width * 0.5f;
        bool cargo = (x & (CarExtras.CargoBox | CarExtras.Tank | CarExtras.PickupBed)) != 0;

        // Lower body, with the bonnet falling towards the nose.
        float noseZ = hl - 0.9f;
        b.Box(new Vector3(0f, (y0 + y1) * 0.5f, -0.45f), new Vector3(s.Width, s.BodyHeight, s.Length - 0.9f));
        b.Wedge(new Vector3(0f, (y0 + y1) * 0.5f, noseZ + 0.45f), new Vector3(s.Width, s.BodyHeight, 0.9f), s.BodyHeight - s.BonnetDrop);
        if ((x & CarExtras.Livery) != 0)
        {
            b.Color = s.Accent;
            b.Box(new Vector3(0f, y0 + s.BodyHeight * 0.62f, s.CabinOffset), new Vector3(s.Width + 0.02f, s.BodyHeight * 0.5f, s.CabinLength * 0.95f), BoxFaces.Left | BoxFaces.Right);
        }

        if (detail == 0)
        {
            b.Color = s.Trim;
            b.Box(new Vector3(0f, y0 + 0.12f, hl + 0.02f), new Vector3(s.Width + 0.04f, 0.24f, 0.14f));
            b.Box(new Vector3(0f, y0 + 0.12f, -hl - 0.02f), new Vector3(s.Width + 0.04f, 0.24f, 0.14f));
            b.Box(new Vector3(0f, y0 + 0.06f, 0f), new Vector3(s.Width + 0.03f, 0.12f, s.Length * 0.7f), BoxFaces.Left | BoxFaces.Right);
        }

        // The cabin: glass greenhouse under a painted roof.
        var (cc, cs) = s.CabinBox;
        float t = s.CabinTaper;
        if ((x & CarExtras.Convertible) != 0)
        {
            b.Color = s.Glass;
            b.Wedge(new Vector3(0f, y1 + 0.2f, cc.Z + cs.Z * 0.3f), new Vector3(s.Width - 0.3f, 0.4f, 0.3f), 0.05f);
            b.Color = Color.FromHex(0x3B2A20);
            b.Box(new Vector3(0f, y1 + 0.02f, cc.Z - 0.2f), new Vector3(s.Width - 0.4f, 0.06f, cs.Z * 0.6f), BoxFaces.Top);
        }
        else
        {
            b.Color = s.Glass;
            b.Frustum(new Vector3(0f, y1, cc.Z), new Vector2(cs.X, cs.Z), new Vector2(cs.X - 2f * t * 0.6f, cs.Z - 2f * t), s.CabinHeight, capTop: false);
            b.Color = s.Paint;
            // The roof is only ever seen from above and round its rim.
            b.Box(new Vector3(0f, y1 + s.CabinHeight + 0.04f, cc.Z), new Vector3(cs.X - 2f * t * 0.6f + 0.06f, 0.08f, cs.Z - 2f * t + 0.06f), detail == 0 ? BoxFaces.All : BoxFaces.NoBottom);
            if (detail < 2)
            {
                b.Box(new Vector3(0f, y1 + s.CabinHeight * 0.5f, cc.Z), new Vector3(cs.X - t * 0.6f + 0.02f, s.CabinHeight, 0.14f), BoxFaces.Left | BoxFaces.Right);
            }
        }

        if ((x & CarExtras.CargoBox) != 0)
        {
            float front = cc.Z - cs.Z * 0.5f - 0.05f;
            float len = front + hl;
            b.Color = s.Accent;
            b.Box(new Vector3(0f, y1 + s.CabinHeight * 0.7f + 0.05f, front - len * 0.5f), new Vector3(s.Width + 0.04f, s.CabinHeight * 1.4f + s.BodyHeight * 0.4f, len), BoxFaces.NoBottom);
        }

        if ((x & CarExtras.Tank) != 0)
        {
            float front = cc.Z - cs.Z * 0.5f - 0.2f;
            float len = front + hl - 0.2f;
            b.Color = s.Accent;
            b.CylinderBetween(new Vector3(0f, y1 + 0.55f, front), new Vector3(0f, y1 + 0.55f, front - len), 0.95f, detail == 0 ? 10 : 8);
        }

        if ((x & CarExtras.PickupBed) != 0 && detail < 2)
        {
            float front = cc.Z - cs.Z * 0.5f - 0.05f;
            float len = front + hl;
            b.Color = s.Paint;
            b.Box(new Vector3(-hw + 0.05f, y1 + 0.2f, front - len * 0.5f), new Vector3(0.1f, 0.4f, len));
            b.Box(new Vector3(hw - 0.05f, y1 + 0.2f, front - len * 0.5f), new Vector3(0.1f, 0.4f, len));
            b.Box(new Vector3(0f, y1 + 0.2f, -hl + 0.05f), new Vector3(s.Width, 0.4f, 0.1f));
            b.Color = s.Trim;
            b.Box(new Vector3(0f, y1 + 0.01f, front - len * 0.5f), new Vector3(s.Width - 0.2f, 0.02f, len - 0.2f), BoxFaces.Top);
        }

        if ((x & CarExtras.BusWindows) != 0)
        {
            b.Color = s.Glass;
            b.Box(new Vector3(0f, y1 - s.BodyHeight * 0.3f, -0.2f), new Vector3(s.Width + 0.03f, s.BodyHeight * 0.35f, s.Length - 1.2f), BoxFaces.Left | BoxFaces.Right);
            b.Box(new Vector3(0f, y1 - s.BodyHeight * 0.3f, hl - 0.44f), new Vector3(s.Width - 0.2f, s.BodyHeight * 0.4f, 0.1f), BoxFaces.Front);
        }

        if ((x & CarExtras.Stripes) != 0 && detail < 2)
        {
            b.Color = s.Accent;
            foreach (float sx in new[] { -0.22f, 0.22f })
            {
                b.Box(new Vector3(sx, y1 + 0.005f, -0.45f), new Vector3(0.2f, 0.01f, s.Length - 0.9f), BoxFaces.Top);
                b.Box(new Vector3(sx, y1 + s.CabinHeight + 0.085f, cc.Z), new Vector3(0.2f, 0.01f, cs.Z - 2f * t), BoxFaces.Top);
            }
        }

        if ((x & CarExtras.Spoiler) != 0 && detail < 2)
        {
            b.Color = s.Paint;
            b.Wedge(new Vector3(0f, y1 + 0.06f, -hl + 0.18f), new Vector3(s.Width - 0.1f, 0.12f, 0.35f), 0.02f);
        }

        if ((x & CarExtras.Wing) != 0 && detail < 2)
        {
            b.Color = s.Trim;
            foreach (float sx in new[] { -hw + 0.3f, hw - 0.3f })
            {
                b.Box(new Vector3(sx, y1 + 0.2f, -hl + 0.3f), new Vector3(0.06f, 0.4f, 0.2f));
            }

            b.Color = s.Accent;
            b.Box(new Vector3(0f, y1 + 0.42f, -hl + 0.28f), new Vector3(s.Width, 0.05f, 0.45f));
        }

        if ((x & CarExtras.SideIntakes) != 0 && detail == 0)
        {
            b.Color = s.Trim;
            b.Box(new Vector3(0f, y0 + s.BodyHeight * 0.5f, -hl * 0.35f), new Vector3(s.Width + 0.02f, s.BodyHeight * 0.45f, 0.8f), BoxFaces.Left | BoxFaces.Right);
        }

        if ((x & CarExtras.RoofRack) != 0 && detail == 0)
        {
            b.Color = s.Trim;
            float ry = y1 + s.CabinHeight + 0.12f;
            foreach (float sx in new[] { -0.5f, 0.5f })
            {
                b.Box(new Vector3(sx * (cs.X - t), ry + 0.05f, cc.Z), new Vector3(0.06f, 0.08f, cs.Z - 2f * t));
            }

            for (int k = -1; k <= 1; k++)
            {
                b.Box(new Vector3(0f, ry + 0.1f, cc.Z + k * 0.5f), new Vector3(cs.X - t, 0.05f, 0.06f));
            }
        }

        if ((x & CarExtras.BullBar) != 0 && detail == 0)
        {
            b.Color = Color.FromHex(0x9AA0A6);
            b.Box(new Vector3(0f, y0 + 0.35f, hl + 0.18f), new Vector3(s.Width * 0.8f, 0.08f, 0.08f));
            b.Box(new Vector3(0f, y0 + 0.65f, hl + 0.18f), new Vector3(s.Width * 0.8f, 0.08f, 0.08f));
            foreach (float sx in new[] { -0.35f, 0.35f })
            {
                b.Box(new Vector3(sx * s.Width, y0 + 0.4f, hl + 0.18f), new Vector3(0.08f, 0.7f, 0.08f));
            }
        }

        if ((x & CarExtras.Armour) != 0 && detail == 0)
        {
            b.Color = s.Paint.Scaled(0.8f);
            for (int k = 0; k < 4; k++)
            {
                b.Box(new Vector3(0f, y0 + 0.2f + k * 0.18f, -0.3f), new Vector3(s.Width + 0.06f, 0.06f, s.Length * 0.6f), BoxFaces.Left | BoxFaces.Right | BoxFaces.Top);
            }
        }

        if ((x & CarExtras.RoofSign) != 0)
        {
            b.Slot = 1;
            b.Color = s.Accent;
            b.Wedge(new Vector3(0f, y1 + s.CabinHeight + 0.22f, cc.Z), new Vector3(0.7f, 0.22f, 0.3f), 0.18f);
            b.Slot = 0;
        }

        // Lamps: headlights at the nose, tail lights at the back.
        if (detail == 2)
        {
            return b.ToMesh("car_" + s.Name + "_2");
        }

        b.Slot = 1;
        float ly = y0 + s.BodyHeight * 0.55f - (cargo ? 0f : s.BonnetDrop * 0.5f);
        foreach (float sx in new[] { -hw + 0.3f, hw - 0.3f })
        {
            b.Color = Head;
            b.Box(new Vector3(sx, ly, hl + 0.005f), new Vector3(0.36f, 0.14f, 0.02f), BoxFaces.Front);
            b.Color = Tail;
            b.Box(new Vector3(sx, y0 + s.BodyHeight * 0.7f, -hl - 0.005f), new Vector3(0.36f, 0.14f, 0.02f), BoxFaces.Back);
        }

        b.Slot = 0;
        if (withWheels)
        {
            for (int i = 0; i < 4; i++)
            {
                AddWheel(b, s.WheelCentre(i), s.WheelRadius, s.WheelWidth, detail);
            }
        }
        else if (detail == 0)
        {
            // Dark wheel arches so the separate wheels sit in shadow.
            b.Color = Color.FromHex(0x141414);
            for (int i = 0; i < 4; i++)
            {
                var w = s.WheelCentre(i);
                b.Box(new Vector3(w.X * 0.98f, y0 + 0.02f, w.Z), new Vector3(s.WheelWidth + 0.06f, 0.04f, s.WheelRadius * 2.1f), BoxFaces.Bottom);
            }
        }

        return b.ToMesh(detail == 0 ? "car_" + s.Name : "car_" + s.Name + "_" + detail);
    }

    /// <summary>A police light bar: a dark base with a red half and a blue half, lit; sits on the roof.</summary>
    public static Mesh LightBar => ContentCache.Get("car/lightbar", () =>
    {
        var mesh = BuildLightBar(BoxFaces.All, BoxFaces.NoBottom, "light_bar");
        // Far off (the mini-map) only the tops of the two lamps are a pixel or two.
        mesh.Levels = new DetailLevels().Add(FarBeyond, BuildLightBar(BoxFaces.None, BoxFaces.Top, "light_bar_2"));
        return mesh;
    });

    private static Mesh BuildLightBar(BoxFaces baseFaces, BoxFaces lampFaces, string name)
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x202022) };
        b.Box(new Vector3(0f, 0.04f, 0f), new Vector3(1.2f, 0.08f, 0.3f), baseFaces);
        b.Slot = 1;
        b.Color = new Color(1f, 0.12f, 0.1f);
        b.Box(new Vector3(-0.3f, 0.15f, 0f), new Vector3(0.55f, 0.14f, 0.26f), lampFaces);
        b.Color = new Color(0.15f, 0.35f, 1f);
        b.Box(new Vector3(0.3f, 0.15f, 0f), new Vector3(0.55f, 0.14f, 0.26f), lampFaces);
        return b.ToMesh(name);
    }

    /// <summary>A turret: a squat rotating housing on a ring, its barrel along −z (it faces the player with its −z).</summary>
    public static Mesh TurretHead => ContentCache.Get("weapon/turrethead", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x4A5240) };
        b.Cylinder(Vector3.Zero, 1.1f, 0.5f, 10);
        b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(1.5f, 0.8f, 1.8f));
        b.Color = Color.FromHex(0x2F332B);
        b.CylinderBetween(new Vector3(0f, 1f, -0.8f), new Vector3(0f, 1f, -3.2f), 0.16f, 8);
        return b.ToMesh("turret_head");
    });

    public static Mesh TurretBase => ContentCache.Get("weapon/turretbase", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x6B6F66) };
        b.Cone(Vector3.Zero, 1.6f, 1.2f, 10, 1.2f);
        b.Color = Color.FromHex(0xC9B037);
        b.Cylinder(new Vector3(0f, 1.2f, 0f), 1.22f, 0.1f, 10, false);
        return b.ToMesh("turret_base");
    });

    /// <summary>A mounted machine gun on a tripod; the gun turns to look along +z.</summary>
    public static Mesh GunTripod => ContentCache.Get("weapon/tripod", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x3A3D40) };
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3f;
            b.BeamBetween(new Vector3(0f, 1.1f, 0f), new Vector3(MathF.Sin(a) * 0.8f, 0f, MathF.Cos(a) * 0.8f), 0.07f);
        }

        b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.12f, 0.3f, 6);
        return b.ToMesh("gun_tripod");
    });

    public static Mesh GunBody => ContentCache.Get("weapon/gunbody", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x25282B) };
        b.Box(new Vector3(0f, 0f, 0.1f), new Vector3(0.3f, 0.3f, 0.9f));
        b.CylinderBetween(new Vector3(0f, 0.02f, 0.5f), new Vector3(0f, 0.02f, 1.5f), 0.05f, 6);
        b.Color = Color.FromHex(0x5A4632);
        b.Box(new Vector3(0f, -0.05f, -0.5f), new Vector3(0.16f, 0.2f, 0.4f));
        return b.ToMesh("gun_body");
    });
}
