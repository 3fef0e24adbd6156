namespace Velkaro.Game.Content;

/// <summary>How <see cref="MeshBuilder"/> makes texture coordinates.</summary>
public enum UvMode
{
    /// <summary>Planar projection in world metres by the face's dominant axis; textures line up across faces.</summary>
    World,

    /// <summary>Metres from the face's first corner, u along its bottom edge and v up it (facades: one repeat per bay and floor).</summary>
    Face,
}
