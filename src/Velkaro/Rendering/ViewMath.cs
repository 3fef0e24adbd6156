namespace Velkaro.Host.Rendering;

using System.Numerics;

/// <summary>
/// Turns the engine's left-handed frame into OpenGL's right-handed one. All matrices here use
/// System.Numerics' row-vector convention (p' = p · M); raylib wants the transpose.
/// The view mirrors z: the engine camera looks along +z, OpenGL's along −z. The engine's front faces are
/// clockwise as seen from the front, so they arrive on screen clockwise, which OpenGL calls back faces;
/// the host therefore culls OpenGL's "front" faces.
/// </summary>
public static class ViewMath
{
    /// <summary>rlgl's cull-face values.</summary>
    public const int CullFront = 0;
    public const int CullBack = 1;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World → OpenGL eye space for a camera at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inverse);
        return inverse * MirrorZ;
    }

    /// <summary>OpenGL perspective (depth −1..1) in row-vector form; vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Normalised device coordinates (x right, y up, −1..1) of a world point.</summary>
    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The face OpenGL must cull for an object drawn with <paramref name="model"/>: engine front faces are
    /// clockwise on screen after the mirror, which OpenGL calls back faces, so normally its front faces
    /// (the engine's back faces) go; a mirrored model (negative determinant) flips that again.
    /// </summary>
    public static int CulledFace(in Matrix4x4 model) => model.GetDeterminant() >= 0f ? CullFront : CullBack;

    /// <summary>Twice the signed area of a screen triangle; positive means counter-clockwise (OpenGL's front).</summary>
    public static float SignedArea(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
