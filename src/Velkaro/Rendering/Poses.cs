namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Where to draw an object this frame. Objects carried by a moving rigid body are drawn between the body's
/// last two physics poses, by how far the clock is towards the next step, so cars glide at any frame rate
/// instead of stepping at the physics rate.
/// </summary>
internal static class Poses
{
    /// <summary>The object's world matrix for drawing (row-vector convention).</summary>
    public static Matrix4x4 ModelMatrix(Transform t, float fixedInterpolation)
    {
        var body = DynamicBodyOf(t);
        if (body == null)
        {
            return t.LocalToWorld;
        }

        body.GetInterpolatedPose(fixedInterpolation, out var position, out var rotation);
        var bodyTransform = body.Transform;
        var drawn = Matrix4x4.CreateScale(bodyTransform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        if (bodyTransform == t)
        {
            return drawn;
        }

        // A part of the body (a wheel, a turret): keep its offset from the body, then follow the drawn body.
        return Matrix4x4.Invert(bodyTransform.LocalToWorld, out var inverse) ? t.LocalToWorld * inverse * drawn : t.LocalToWorld;
    }

    private static RigidBody? DynamicBodyOf(Transform t)
    {
        for (var node = t; node != null; node = node.Parent)
        {
            var comps = node.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb)
                {
                    return rb.IsKinematic || !rb.IsActiveAndEnabled ? null : rb;
                }
            }
        }

        return null;
    }
}
