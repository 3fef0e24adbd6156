/*
 * Builds the pieces of an object tree in code: Model, BoxPart and Explosion create their objects
 * through Node, which sets parent, tag, layer and local position, and then add components to the
 * result. Sound instead adds to an object the caller already has. Nothing is kept here between
 * calls; the caller holds the returned object or component.
 */
namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Small helpers the recipes share: empty nodes, model nodes and effect nodes.</summary>
internal static class Parts
{
    public static GameObject Node(Engine e, string name, Transform? parent, Vector3 local = default, string? tag = null, int layer = 0)
    {
        var go = e.CreateObject(name, parent);
        // A null tag leaves the one the new object came with, whereas the layer is always written,
        // so a child gets 0 rather than its parent's layer unless told otherwise.
        if (tag != null)
        {
            go.Tag = tag;
        }

        go.Layer = layer;
        go.Transform.LocalPosition = local;
        return go;
    }

    public static GameObject Model(Engine e, string name, Transform parent, Mesh mesh, Material[] materials, Vector3 local = default, Quaternion? rotation = null, int layer = 0)
    {
        var go = Node(e, name, parent, local, layer: layer);
        // Null stands for no rotation because a default Quaternion is all zeros, not the identity.
        if (rotation.HasValue)
        {
            go.Transform.LocalRotation = rotation.Value;
        }

        go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = materials });
        return go;
    }

    /// <summary>A box collider on its own child object carrying <paramref name="tag"/>.</summary>
    public static GameObject BoxPart(Engine e, string name, Transform parent, Vector3 center, Vector3 size, string tag, bool trigger = false, int layer = 0)
    {
        // The node stays at the parent's origin; center offsets the box itself.
        var go = Node(e, name, parent, tag: tag, layer: layer);
        go.AddComponent(new BoxCollider { Center = center, Size = size, IsTrigger = trigger });
        return go;
    }

    /// <summary>
    /// An explosion effect, inactive: a burst of fire, smoke and sparks and a flash of light, pointing up, sized by
    /// <paramref name="scale"/>. Activating it plays it.
    /// </summary>
    public static GameObject Explosion(Engine e, string name, Transform parent, float scale, Vector3 local = default)
    {
        var go = Node(e, name, parent, local);
        // Turns +z, the emission axis, upwards; the smoke and sparks children inherit it.
        go.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        Scaled(ParticlePresets.ExplosionFire, scale).AddTo(go);
        var smoke = Node(e, "smoke", go.Transform);
        Scaled(ParticlePresets.ExplosionSmoke, scale).AddTo(smoke);
        var sparks = Node(e, "sparks", go.Transform);
        ParticlePresets.Sparks.AddTo(sparks);
        go.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.6f, 0.25f), Intensity = 3f, Range = 18f * scale });
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// At 1 the shared preset itself is returned, otherwise a copy. With k = 2, ExplosionFire's
    /// StartSize goes from 2.2 to 4.4, while Lifetime, Rate and Acceleration stay as they were.
    /// </summary>
    public static ParticlePreset Scaled(ParticlePreset p, float k) =>
        k == 1f ? p : p with { StartSize = p.StartSize * k, EndSize = p.EndSize * k, SpeedMin = p.SpeedMin * k, SpeedMax = p.SpeedMax * k };

    public static AudioSource Sound(GameObject go, string clip, bool loop, bool playOnActivate, float volume = 1f) =>
        go.AddComponent(new AudioSource { Clip = SoundBank.Get(clip), Loop = loop, PlayOnActivate = playOnActivate, Volume = volume });
}
