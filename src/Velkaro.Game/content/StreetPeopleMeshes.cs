namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The people on the pavements, drawn larger than life (their recipes scale them up) and in loud colours so they read from the chase camera
/// high above the street: a runner with a loot sack, and a walker in a hi-vis jacket. They face +z; slot 0 painted.
/// </summary>
public static class StreetPeopleMeshes
{
    private static readonly Color Skin = Color.FromHex(0xC98F68);

    /// <summary>A runner caught mid-stride, striped shirt and a white sack over the shoulder, about 1.9 m tall.</summary>
    public static Mesh Runner => ContentCache.Get("people/runner", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x23252B) };

        // Legs apart in a stride, arms swinging the other way.
        b.Box(new Vector3(-0.13f, 0.46f, 0.2f), new Vector3(0.22f, 0.92f, 0.26f));
        b.Box(new Vector3(0.13f, 0.46f, -0.2f), new Vector3(0.22f, 0.92f, 0.26f));
        for (int i = 0; i < 4; i++)
        {
            b.Color = i % 2 == 0 ? Color.FromHex(0xF2F2F2) : Color.FromHex(0x1A1A1A);
            b.Box(new Vector3(0f, 1.0f + i * 0.17f, 0f), new Vector3(0.6f, 0.17f, 0.34f));
        }

        b.Color = Color.FromHex(0x1A1A1A);
        b.Box(new Vector3(-0.38f, 1.3f, -0.16f), new Vector3(0.16f, 0.6f, 0.18f));
        b.Box(new Vector3(0.38f, 1.3f, 0.16f), new Vector3(0.16f, 0.6f, 0.18f));
        b.Color = Skin;
        b.Sphere(new Vector3(0f, 1.86f, 0f), 0.19f, 8, 4);
        b.Color = Color.FromHex(0x111111);
        b.Box(new Vector3(0f, 1.9f, 0.13f), new Vector3(0.36f, 0.1f, 0.1f));
        b.Color = Color.FromHex(0xEDE6D6);
        b.Sphere(new Vector3(0.2f, 1.75f, -0.32f), 0.3f, 8, 4);
        return b.ToMesh("runner");
    });

    /// <summary>A walker standing upright in an orange hi-vis jacket and blue trousers, about 1.9 m tall.</summary>
    public static Mesh Walker => ContentCache.Get("people/walker", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x2B4C7E) };
        b.Box(new Vector3(-0.14f, 0.46f, 0f), new Vector3(0.22f, 0.92f, 0.26f));
        b.Box(new Vector3(0.14f, 0.46f, 0f), new Vector3(0.22f, 0.92f, 0.26f));
        b.Color = Color.FromHex(0xFF7A1A);
        b.Box(new Vector3(0f, 1.28f, 0f), new Vector3(0.62f, 0.74f, 0.36f));
        b.Box(new Vector3(-0.4f, 1.25f, 0.05f), new Vector3(0.17f, 0.66f, 0.2f));
        b.Box(new Vector3(0.4f, 1.25f, 0.05f), new Vector3(0.17f, 0.66f, 0.2f));
        b.Color = Color.FromHex(0xF5F06A);
        b.Box(new Vector3(0f, 1.2f, 0f), new Vector3(0.64f, 0.08f, 0.38f), BoxFaces.All);
        b.Color = Skin;
        b.Sphere(new Vector3(0f, 1.84f, 0f), 0.19f, 8, 4);
        b.Color = Color.FromHex(0xFFD23F);
        b.Dome(new Vector3(0f, 1.9f, 0f), 0.22f, 8, 2);
        return b.ToMesh("walker");
    });
}
