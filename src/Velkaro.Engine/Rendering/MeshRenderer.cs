namespace Velkaro.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's pose with one material per sub-mesh slot. Objects whose
/// renderers share a mesh and material are instanced by the host; mark city geometry <see cref="IsStatic"/>
/// so the host can merge it (a static renderer is merged once and should then neither move nor change).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Material[] _materials = Array.Empty<Material>();
    private bool _isStatic;
    private Bounds _cachedBounds = Bounds.Empty;
    private Mesh? _cachedMesh;
    private int _cachedMeshVersion = -1;
    private int _cachedTransformVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (RegistrySlot >= 0)
            {
                Engine.Rendering.MarkStale(Transform);
            }

            Changed();
        }
    }

    /// <summary>One material per sub-mesh slot; the first serves slots beyond the list.</summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            _materials = value ?? Array.Empty<Material>();
            Changed();
        }
    }

    /// <summary>The first material slot.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>Geometry that never moves; the host may merge it.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value)
            {
                return;
            }

            _isStatic = value;
            if (RegistrySlot >= 0)
            {
                Engine.Rendering.StaticChanged();
            }
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>World-space bounds of the mesh at the object's current pose (kept until the object or mesh changes).</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var mesh = _mesh;
            if (mesh == null)
            {
                return Bounds.Empty;
            }

            var t = Transform;
            if (mesh != _cachedMesh || mesh.Version != _cachedMeshVersion || t.Version != _cachedTransformVersion)
            {
                _cachedBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                _cachedMesh = mesh;
                _cachedMeshVersion = mesh.Version;
                _cachedTransformVersion = t.Version;
            }

            return _cachedBounds;
        }
    }

    /// <summary>The material drawn for sub-mesh <paramref name="slot"/>, or null when none is set.</summary>
    public Material? MaterialFor(int slot) => _materials.Length == 0 ? null : slot < _materials.Length ? _materials[slot] : _materials[0];

    private void Changed()
    {
        if (_isStatic && RegistrySlot >= 0)
        {
            Engine.Rendering.StaticChanged();
        }
    }
}
