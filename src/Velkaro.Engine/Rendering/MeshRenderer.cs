namespace Velkaro.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's pose with one material per sub-mesh slot. Objects whose
/// renderers share a mesh and material are instanced by the host; mark city geometry <see cref="IsStatic"/>
/// so the host can batch it.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>One material per sub-mesh slot; the first serves slots beyond the list.</summary>
    public Material[] Materials { get; set; } = Array.Empty<Material>();

    /// <summary>The first material slot.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>Geometry that never moves; the host may merge it.</summary>
    public bool IsStatic { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>World-space bounds of the mesh at the object's current pose.</summary>
    public Bounds WorldBounds => Mesh == null ? Bounds.Empty : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
