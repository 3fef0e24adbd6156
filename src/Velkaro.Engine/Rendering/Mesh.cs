namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Triangle mesh data in the engine's frame (metres, y up, z forward). Triangles are wound clockwise
/// when seen from their front side in this left-handed frame. The host uploads it to the GPU once and
/// again after <see cref="MarkChanged"/>; meshes above 65,535 vertices are split by the host.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] UVs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex colours, a byte per channel (optional; empty means white).</summary>
    public Color32[] Colors { get; set; } = Array.Empty<Color32>();

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>Index ranges per material slot (start, count); empty means one slot for all indices.</summary>
    public List<(int Start, int Count)> SubMeshes { get; } = new();

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/> so the host knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Coarser meshes the host draws instead far from the camera (null: always this mesh).</summary>
    public DetailLevels? Levels { get; set; }

    /// <summary>Slot for the host's GPU copy; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public void RecalculateBounds()
    {
        var b = Bounds.Empty;
        foreach (var p in Positions)
        {
            b = b.Encapsulate(p);
        }

        Bounds = b;
    }

    /// <summary>Smooth normals from the triangles (vertices shared by triangles are averaged).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            // Clockwise front faces in a left-handed frame: cross(b - a, c - a) points out of the front.
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
    }

    /// <summary>Tells the host the data changed; also refreshes the bounds.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
        if (WatchedByVisibility)
        {
            Interlocked.Increment(ref s_watchedChanges);
        }
    }

    /// <summary>Set once a listed mesh renderer drew its bounds from this mesh; from then on its changes are counted.</summary>
    internal bool WatchedByVisibility;

    // Counts changes of watched meshes of every engine, so the visibility pass need not ask each mesh every frame.
    // A change seen by an engine that does not use the mesh costs it one look over its renderers, nothing more.
    private static int s_watchedChanges;

    internal static int WatchedChanges => Volatile.Read(ref s_watchedChanges);
}
