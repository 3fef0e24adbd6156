namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>
/// The GPU copy of an engine mesh: per material slot, one or more raylib meshes of at most 65,535
/// vertices each (raylib indices are 16-bit). Kept in <see cref="Mesh.HostData"/> and uploaded again when
/// the mesh's version changes.
/// </summary>
internal sealed class GpuMesh
{
    public const int MaxVertices = 65535;

    private static int[] s_remap = Array.Empty<int>();

    // Working lists of one chunk, reused: a city's first frames upload hundreds of cells, and fresh lists grown
    // to a chunk's size each time would leave that much large-object garbage behind.
    private static readonly List<int> s_used = new();
    private static readonly List<ushort> s_indices = new();

    // Every upload still on the driver, with its mesh held weakly: a map's own meshes are dropped with the map
    // without anyone releasing them, and their buffers would stay on the driver for the rest of the session.
    private static readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> s_uploads = new();
    private static readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> s_kept = new();

    private bool _unloaded;
    private long _bytes;

    /// <summary>Bytes of vertex and index data on the driver for every upload not yet unloaded (the driver's copy and raylib's indices).</summary>
    public static long LiveBytes { get; private set; }

    private GpuMesh(int version, List<Rl.Mesh>[] slots, string name)
    {
        Version = version;
        Slots = slots;
        Name = name;
    }

    public int Version { get; }

    /// <summary>The engine mesh's name (diagnostics; the mesh itself is held only weakly).</summary>
    public string Name { get; }

    /// <summary>Chunks per material slot.</summary>
    public List<Rl.Mesh>[] Slots { get; }

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first when new or changed.</summary>
    public static GpuMesh Of(Mesh mesh)
    {
        if (mesh.HostData is GpuMesh g && g.Version == mesh.Version)
        {
            return g;
        }

        (mesh.HostData as GpuMesh)?.Unload();
        var built = Build(mesh);
        mesh.HostData = built;
        s_uploads.Add((new WeakReference<Mesh>(mesh), built));
        return built;
    }

    /// <summary>
    /// Unloads the uploads whose meshes are gone (call after a collection, with the window open); returns how
    /// many. Uploads already unloaded are forgotten too.
    /// </summary>
    public static int UnloadOrphans()
    {
        int unloaded = 0;
        s_kept.Clear();
        foreach (var entry in s_uploads)
        {
            if (entry.Gpu._unloaded)
            {
                continue;
            }

            if (!entry.Mesh.TryGetTarget(out _))
            {
                entry.Gpu.Unload();
                unloaded++;
                continue;
            }

            s_kept.Add(entry);
        }

        s_uploads.Clear();
        s_uploads.AddRange(s_kept);
        s_kept.Clear();
        return unloaded;
    }

    /// <summary>
    /// As <see cref="Of"/>, then lets go of the mesh's own arrays (its bounds stay): for meshes only the host
    /// draws, such as merged static cells, whose data the driver now holds. Such a mesh can be drawn again but
    /// not uploaded again, so it must be released with the batch that owns it.
    /// </summary>
    public static GpuMesh OfHostOnly(Mesh mesh)
    {
        var gpu = Of(mesh);
        if (mesh.Positions.Length > 0)
        {
            mesh.Positions = Array.Empty<Vector3>();
            mesh.Normals = Array.Empty<Vector3>();
            mesh.UVs = Array.Empty<Vector2>();
            mesh.Colors = Array.Empty<Color32>();
            mesh.Indices = Array.Empty<int>();
        }

        return gpu;
    }

    public static void Release(Mesh mesh)
    {
        (mesh.HostData as GpuMesh)?.Unload();
        mesh.HostData = null;
    }

    public void Unload()
    {
        if (_unloaded)
        {
            return;
        }

        _unloaded = true;
        LiveBytes -= _bytes;
        foreach (var list in Slots)
        {
            foreach (var m in list)
            {
                UnloadMesh(m);
            }
        }
    }

    private static GpuMesh Build(Mesh mesh)
    {
        int slotCount = Math.Max(mesh.SubMeshes.Count, 1);
        var slots = new List<Rl.Mesh>[slotCount];
        for (int s = 0; s < slotCount; s++)
        {
            slots[s] = new List<Rl.Mesh>();
            var (start, count) = mesh.SubMeshes.Count == 0 ? (0, mesh.Indices.Length) : mesh.SubMeshes[s];
            start = Math.Clamp(start, 0, mesh.Indices.Length);
            count = Math.Clamp(count, 0, mesh.Indices.Length - start) / 3 * 3;
            AddChunks(mesh, start, count, slots[s]);
        }

        var gpu = new GpuMesh(mesh.Version, slots, mesh.Name);
        foreach (var list in slots)
        {
            foreach (var m in list)
            {
                gpu._bytes += (long)m.VertexCount * (mesh.Colors.Length == mesh.VertexCount ? 36 : 32) + (long)m.TriangleCount * 3 * 2 * 2;
            }
        }

        LiveBytes += gpu._bytes;
        return gpu;
    }

    /// <summary>Splits one index range into chunks that each fit 16-bit indices.</summary>
    private static void AddChunks(Mesh mesh, int start, int count, List<Rl.Mesh> into)
    {
        if (s_remap.Length < mesh.VertexCount)
        {
            s_remap = new int[mesh.VertexCount];
        }

        var used = s_used;
        var indices = s_indices;
        used.Clear();
        indices.Clear();
        Array.Fill(s_remap, -1, 0, mesh.VertexCount);
        for (int i = start; i < start + count; i += 3)
        {
            if (used.Count > MaxVertices - 3)
            {
                into.Add(Upload(mesh, used, indices));
                foreach (int v in used)
                {
                    s_remap[v] = -1;
                }

                used.Clear();
                indices.Clear();
            }

            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[i + k];
                if ((uint)v >= (uint)mesh.VertexCount)
                {
                    v = 0;
                }

                if (s_remap[v] < 0)
                {
                    s_remap[v] = used.Count;
                    used.Add(v);
                }

                indices.Add((ushort)s_remap[v]);
            }
        }

        if (indices.Count > 0)
        {
            into.Add(Upload(mesh, used, indices));
        }
    }

    /// <summary>
    /// The driver keeps its own copy of the vertex buffers; raylib's arrays would only hold the mesh twice.
    /// The indices stay: raylib's mesh draw looks at them to choose an indexed draw.
    /// </summary>
    private static unsafe void FreeCpuCopy(ref Rl.Mesh m)
    {
        MemFree(m.Vertices);
        MemFree(m.Normals);
        MemFree(m.TexCoords);
        MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    private static Rl.Mesh Upload(Mesh mesh, List<int> used, List<ushort> indices)
    {
        var m = new Rl.Mesh(used.Count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        bool colors = mesh.Colors.Length == mesh.VertexCount;
        if (colors)
        {
            m.AllocColors();
        }

        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
        bool hasUv = mesh.UVs.Length == mesh.VertexCount;
        for (int i = 0; i < used.Count; i++)
        {
            int v = used[i];
            pos[i] = mesh.Positions[v];
            nor[i] = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            // Texture rows start at the bottom in the engine and at the top in raylib images.
            uv[i] = hasUv ? new Vector2(mesh.UVs[v].X, 1f - mesh.UVs[v].Y) : Vector2.Zero;
        }

        if (colors)
        {
            // The engine's byte colours are laid out as raylib's.
            var col = m.ColorsAs<Color32>();
            for (int i = 0; i < used.Count; i++)
            {
                col[i] = mesh.Colors[used[i]];
            }
        }

        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++)
        {
            idx[i] = indices[i];
        }

        UploadMesh(ref m, false);
        FreeCpuCopy(ref m);
        return m;
    }
}
