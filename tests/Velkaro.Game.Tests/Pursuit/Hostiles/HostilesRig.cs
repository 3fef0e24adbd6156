namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

/// <summary>Builders for the hostile forces: the main camera with its shake, mines, blast targets, bodies.</summary>
internal static class HostilesRig
{
    /// <summary>The main camera with a camera shake, switched off.</summary>
    public static CameraShake Camera(this TestWorld w)
    {
        var cam = w.Create("Main Camera", new Vector3(0, 30, -30), WorldNames.Tags.MainCamera);
        cam.AddComponent(new Camera());
        var shake = cam.AddComponent(new CameraShake());
        shake.Enabled = false;
        return shake;
    }

    /// <summary>A scorch mark template: a sprite renderer on the root.</summary>
    public static Template Scorch() => new("scorch", e =>
    {
        var go = e.CreateObject("scorch");
        go.AddComponent(new SpriteRenderer());
        return go;
    });

    /// <summary>A mine under <paramref name="parent"/>: kinematic body, box collider, audio source, explosion child 0.</summary>
    public static mines Mine(this TestWorld w, Vector3 position, Transform? parent = null, Template? scorch = null)
    {
        var mine = w.Create("mine", position, WorldNames.Tags.mines, parent);
        mine.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        mine.AddComponent(new BoxCollider { Center = new Vector3(0, 0.3f, 0), Size = new Vector3(1.2f, 0.6f, 1.2f) });
        mine.AddComponent(new AudioSource { Clip = new AudioClip("boom", new float[4410]), PlayOnActivate = false });
        var fx = w.Engine.CreateObject("explosion", mine.Transform);
        fx.SetActive(false);
        return mine.AddComponent(new mines { ground_texture = scorch ?? Scorch() });
    }

    /// <summary>A dynamic box carrying <paramref name="tag"/>, body and collider on one object.</summary>
    public static RigidBody Body(this TestWorld w, Vector3 position, string tag = WorldNames.Tags.Untagged, float mass = 100f, bool gravity = true)
    {
        var go = w.Create("body_" + tag, position, tag);
        var rb = go.AddComponent(new RigidBody { Mass = mass, UseGravity = gravity });
        go.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        return rb;
    }

    /// <summary>A bank van or paratrooper stand-in: a tagged box counting the blasts that knock it out.</summary>
    public static BlastCounter Target(this TestWorld w, Vector3 position, string tag)
    {
        var go = w.Create("target_" + tag, position, tag);
        go.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
        return go.AddComponent(new BlastCounter());
    }

    /// <summary>Counts <see cref="IBlastTarget.Blasted"/> calls.</summary>
    public sealed class BlastCounter : Behaviour, IBlastTarget
    {
        public int Count { get; private set; }

        public void Blasted() => Count++;
    }
}
