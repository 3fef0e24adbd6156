/*
 * Builds aircraft models from simple solids in code. Each request goes through ContentCache, which
 * runs the builder lambda on first use and then hands out the same Mesh, so a change to a returned
 * mesh shows on every object sharing it. Inside a lambda, Color and Slot are builder state that
 * applies to the shapes added afterwards, so the order of statements matters. Rotors are separate
 * meshes centred on their own hubs, which lets them spin while the body stays still.
 */
namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Helicopters, jets, missiles and their parts; +z is the nose. Slot 0 painted, slot 1 lamps.</summary>
public static class AircraftMeshes
{
    public static Mesh HelicopterBody(Color paint, Color stripe) => ContentCache.Get($"air/heli/{paint}", () =>
    {
        var b = new MeshBuilder { Color = paint };
        b.Box(new Vector3(0f, 1.5f, 0f), new Vector3(2.2f, 1.9f, 4.2f));
        b.Color = Color.FromHex(0x2B3A4A);
        b.Wedge(new Vector3(0f, 1.55f, 2.7f), new Vector3(2.1f, 1.7f, 1.4f), 0.5f);
        b.Color = stripe;
        // The strip is 2.24 wide against the cabin's 2.2, so it stands 0.02 proud on each side and
        // doesn't flicker against the paint.
        b.Box(new Vector3(0f, 1.3f, -0.2f), new Vector3(2.24f, 0.35f, 3.6f), BoxFaces.Left | BoxFaces.Right);
        b.Color = paint;
        // The boom starts at z −1.9, inside the cabin whose rear face is at −2.1, so no gap shows
        // at the joint.
        b.ConeBetween(new Vector3(0f, 1.8f, -1.9f), new Vector3(0f, 2.1f, -8f), 0.55f, 0.25f, 8);
        b.Box(new Vector3(0f, 2.9f, -7.7f), new Vector3(0.12f, 1.8f, 1.1f));
        b.Box(new Vector3(0f, 2.1f, -7.2f), new Vector3(2f, 0.1f, 0.7f));
        b.Cylinder(new Vector3(0f, 2.45f, 0f), 0.45f, 0.5f, 8);
        b.Color = Color.FromHex(0x2A2A2A);
        foreach (float x in new[] { -1f, 1f })
        {
            b.CylinderBetween(new Vector3(x, 0.1f, -1.8f), new Vector3(x, 0.1f, 2.2f), 0.08f, 6);
            // Multiplying x by 0.8 leans the strut inwards on both sides; it ends at y 0.6, just
            // inside the cabin's underside at 0.55.
            b.BeamBetween(new Vector3(x, 0.1f, -0.9f), new Vector3(x * 0.8f, 0.6f, -0.9f), 0.08f);
            b.BeamBetween(new Vector3(x, 0.1f, 1.1f), new Vector3(x * 0.8f, 0.6f, 1.1f), 0.08f);
        }

        b.Slot = 1;
        b.Color = new Color(1f, 0.2f, 0.1f);
        // The lamp's top, at 0.5 + 0.05 = 0.55, lies against the cabin's underside, so that face
        // is left out.
        b.Box(new Vector3(0f, 0.5f, 1.2f), new Vector3(0.3f, 0.1f, 0.3f), BoxFaces.Bottom | BoxFaces.Sides);
        return b.ToMesh("helicopter_body");
    });

    /// <summary>Four blades round a hub, in the x-z plane: spin about the object's up axis.</summary>
    public static Mesh MainRotor => ContentCache.Get("air/mainrotor", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x222222) };
        b.Cylinder(new Vector3(0f, -0.1f, 0f), 0.25f, 0.25f, 8);
        // Each 12 m bar passes through the origin and makes two opposite blades of 6 m.
        b.Box(Vector3.Zero, new Vector3(12f, 0.06f, 0.35f));
        b.Box(Vector3.Zero, new Vector3(0.35f, 0.06f, 12f));
        return b.ToMesh("main_rotor");
    });

    /// <summary>Two blades in the y-z plane: spin about the object's right axis.</summary>
    public static Mesh TailRotor => ContentCache.Get("air/tailrotor", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x222222) };
        // Two crossed bars give four arms reaching 1.1 m from the origin.
        b.Box(Vector3.Zero, new Vector3(0.06f, 2.2f, 0.2f));
        b.Box(Vector3.Zero, new Vector3(0.06f, 0.2f, 2.2f));
        return b.ToMesh("tail_rotor");
    });

    public static Mesh Jet => ContentCache.Get("air/jet", () =>
    {
        var grey = Color.FromHex(0x6F7A84);
        var b = new MeshBuilder { Color = grey };
        b.CylinderBetween(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 4f), 0.8f, 10);
        b.ConeBetween(new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 7.5f), 0.8f, 0.05f, 10);
        b.Color = Color.FromHex(0x1D2630);
        // The canopy's base at y 0.5 is sunk into the fuselage, whose top is at 0.8, which hides
        // its lower edge.
        b.Frustum(new Vector3(0f, 0.5f, 2.6f), new Vector2(0.9f, 2.4f), new Vector2(0.5f, 1.2f), 0.6f);

        // Delta wings and tailplanes as flat prisms (clockwise seen from above), and a fin.
        b.Color = grey.Scaled(0.92f);
        b.Prism(new Vector2[] { new(0.6f, 2f), new(5.6f, -3.5f), new(5.6f, -4.3f), new(0.6f, -4.3f) }, -0.12f, 0.12f, true, true);
        // Mirroring x reverses the winding, so the left wing lists its corners in the opposite
        // order to keep its faces outward.
        b.Prism(new Vector2[] { new(-0.6f, 2f), new(-0.6f, -4.3f), new(-5.6f, -4.3f), new(-5.6f, -3.5f) }, -0.12f, 0.12f, true, true);
        b.Prism(new Vector2[] { new(0.5f, -4.6f), new(2.6f, -6.1f), new(2.6f, -6.5f), new(0.5f, -6.5f) }, -0.08f, 0.08f, true, true);
        b.Prism(new Vector2[] { new(-0.5f, -4.6f), new(-0.5f, -6.5f), new(-2.6f, -6.5f), new(-2.6f, -6.1f) }, -0.08f, 0.08f, true, true);
        b.Color = grey.Scaled(0.85f);
        b.Wedge(new Vector3(0f, 1.7f, -5.2f), new Vector3(0.16f, 2.4f, 2.2f), 0.3f);
        b.Slot = 1;
        b.Color = new Color(1f, 0.6f, 0.25f);
        b.ConeBetween(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, -6.3f), 0.6f, 0.45f, 10);
        return b.ToMesh("jet");
    });

    public static Mesh Missile(float scale, Color body, Color tip) => ContentCache.Get($"air/missile/{scale}/{body}", () =>
    {
        var b = new MeshBuilder { Color = body };
        float r = 0.18f * scale, l = 1.2f * scale;
        // The missile is centred on its origin: at scale 1, l is 1.2, the body runs from z −1.2 to
        // 0.72 and the tip ends at 1.2.
        b.CylinderBetween(new Vector3(0f, 0f, -l), new Vector3(0f, 0f, l * 0.6f), r, 8);
        b.Color = tip;
        b.ConeBetween(new Vector3(0f, 0f, l * 0.6f), new Vector3(0f, 0f, l), r, 0.01f, 8);
        b.Color = body.Scaled(0.7f);
        // One box through the body makes two opposite fins; at scale 1 it is 0.9 across a 0.36
        // body, so each sticks out 0.27.
        b.Box(new Vector3(0f, 0f, -l * 0.8f), new Vector3(r * 5f, 0.03f * scale, 0.35f * scale));
        b.Box(new Vector3(0f, 0f, -l * 0.8f), new Vector3(0.03f * scale, r * 5f, 0.35f * scale));
        b.Slot = 1;
        b.Color = new Color(1f, 0.75f, 0.3f);
        b.ConeBetween(new Vector3(0f, 0f, -l), new Vector3(0f, 0f, -l - 0.05f), r * 0.8f, r * 0.6f, 8);
        return b.ToMesh("missile");
    });

    /// <summary>A searchlight's beam: a pale cone hanging 40 m down the object's −y axis, widening to 6 m.</summary>
    public static Mesh SearchlightCone => ContentCache.Get("air/searchlight", () =>
    {
        var b = new MeshBuilder { Color = new Color(1f, 0.97f, 0.8f, 0.3f) };
        // The narrow end sits at the origin, so turning the object sweeps the beam about its lamp.
        b.ConeBetween(Vector3.Zero, new Vector3(0f, -40f, 0f), 0.35f, 6f, 14);
        return b.ToMesh("searchlight_cone");
    });
}
