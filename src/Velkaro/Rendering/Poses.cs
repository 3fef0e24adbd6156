namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Where to draw an object this frame.</summary>
internal static class Poses
{
    /// <summary>The object's world matrix (row-vector convention).</summary>
    public static Matrix4x4 ModelMatrix(Transform t) => t.LocalToWorld;
}
