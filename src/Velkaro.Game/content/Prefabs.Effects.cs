namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

using Tags = Velkaro.Game.Core.WorldNames.Tags;

public static partial class Prefabs
{
    /// <summary>An explosion that plays when spawned: fire, smoke, sparks, a flash and a blast sound.</summary>
    public static readonly Prefab Explosion = new("explosion", (e, _) =>
    {
        var root = Parts.Node(e, "explosion", null);
        var blast = Parts.Explosion(e, "blast", root.Transform, 1.2f);
        blast.SetActive(true);
        Parts.Sound(root, SoundNames.Explosion0, loop: false, playOnActivate: true, volume: 0.8f);
        return root;
    });

    /// <summary>A damaged car's smoke, pointing up; spawned as a child of the car.</summary>
    public static readonly Prefab Smoke = new("smoke", (e, _) => Emitter(e, "smoke", ParticlePresets.Smoke));

    public static readonly Prefab Fire = new("fire", (e, _) => Emitter(e, "fire", ParticlePresets.Fire));

    /// <summary>An exhaust flame pointing back along −z.</summary>
    public static readonly Prefab Nitro = new("nitro", (e, _) =>
    {
        var root = Parts.Node(e, "nitro", null);
        root.Transform.LocalRotation = MathX.FromEuler(0f, 180f, 0f);
        ParticlePresets.Nitro.AddTo(root);
        return root;
    });

    public static readonly Prefab Skid = new("skid", (e, _) => Emitter(e, "skid", ParticlePresets.Skid));

    /// <summary>A burst of sparkles with the cash sound; removes nothing itself.</summary>
    public static readonly Prefab PickupEffect = new("pickup_effect", (e, _) =>
    {
        var root = Emitter(e, "pickup_effect", ParticlePresets.Pickup);
        Parts.Sound(root, SoundNames.CashRegister, loop: false, playOnActivate: true, volume: 0.8f);
        return root;
    });

    /// <summary>A floating damage number: child 0 "text" holds the 3D text (red), which reads from the side the root's −z faces.</summary>
    public static readonly Prefab DamageLabel = new("damage_label", (e, _) => Label(e, "damage_label", new Color(1f, 0.25f, 0.2f), 1.6f));

    /// <summary>A floating reward: child 0 "text" holds the 3D text (green).</summary>
    public static readonly Prefab RewardLabel = new("reward_label", (e, _) => Label(e, "reward_label", new Color(0.35f, 1f, 0.4f), 2f));

    /// <summary>A bigger gold label for bank-van money.</summary>
    public static readonly Prefab AwardLabel = new("award_label", (e, _) => Label(e, "award_label", new Color(1f, 0.85f, 0.25f), 3f));

    /// <summary>
    /// A scorch mark: a sprite renderer on the root. The sprite lies in the root's x-y plane, so the mark is
    /// meant to be spawned with <see cref="Prefab.DefaultRotation"/> (pitched 90°, facing up).
    /// </summary>
    public static readonly Prefab ScorchMark = new("scorch_mark", (e, _) =>
    {
        var root = Parts.Node(e, "scorch_mark", null);
        root.Transform.LocalRotation = MathX.FromEuler(90f, 0f, 0f);
        root.AddComponent(new SpriteRenderer { Sprite = ProceduralTextures.Scorch, Size = new Vector2(4f, 4f), Color = Color.White });
        return root;
    })
    {
        DefaultRotation = MathX.FromEuler(90f, 0f, 0f),
    };

    /// <summary>A turret shell or gun bullet: the firing code tags it "Bullet". A rigid body, sphere collider, trail and launch sound.</summary>
    public static readonly Prefab Bullet = new("bullet", (e, _) => Projectile(e, "bullet", null, new Color(1f, 0.85f, 0.3f), 0.2f));

    /// <summary>The player's gun's projectile, authored tagged "Player_Bullet".</summary>
    public static readonly Prefab PlayerBullet = new("player_bullet", (e, _) => Projectile(e, "player_bullet", Tags.Player_Bullet, new Color(0.4f, 0.9f, 1f), 0.18f));

    /// <summary>The foot soldiers' projectile, authored tagged "men_bullet".</summary>
    public static readonly Prefab MenBullet = new("men_bullet", (e, _) => Projectile(e, "men_bullet", Tags.men_bullet, new Color(1f, 0.6f, 0.3f), 0.12f));

    private static GameObject Emitter(Engine e, string name, ParticlePreset preset)
    {
        var root = Parts.Node(e, name, null);
        var emitter = Parts.Node(e, "emitter", root.Transform);
        emitter.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        preset.AddTo(emitter);
        return root;
    }

    private static GameObject Label(Engine e, string name, Color color, float size)
    {
        var root = Parts.Node(e, name, null);
        var text = Parts.Node(e, "text", root.Transform);
        text.AddComponent(new TextMesh { Text = "", Color = color, CharacterSize = size, Anchor = TextAlignment.MiddleCenter, AlwaysOnTop = true });
        return root;
    }

    private static GameObject Projectile(Engine e, string name, string? tag, Color color, float radius)
    {
        var root = Parts.Node(e, name, null, tag: tag);
        root.AddComponent(new RigidBody { Mass = 2f, Drag = 0f, ContinuousCollision = true });
        root.AddComponent(new SphereCollider { Radius = radius });
        root.AddComponent(new MeshRenderer { Mesh = PropMeshes.Bullet(color, radius), Materials = GameMaterials.PaintedWithLamps });
        root.AddComponent(new TrailRenderer { Lifetime = 0.25f, StartWidth = radius * 1.6f, EndWidth = 0f, StartColor = color.WithAlpha(0.8f), EndColor = color.WithAlpha(0f), MinVertexDistance = 0.5f });
        root.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.Gunshot0), PlayOnActivate = false, Volume = 0.25f });
        return root;
    }
}
