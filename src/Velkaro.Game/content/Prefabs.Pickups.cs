namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

using Tags = Velkaro.Game.Core.WorldNames.Tags;

public static partial class Prefabs
{
    /// <summary>
    /// A money pack: a trigger volume and a glowing ring on the root; child 0 "pickup_effect" (inactive: a burst
    /// of sparkles and the cash sound), child 1 "dollar_sign" (spun by the pack), child 2 "cash".
    /// </summary>
    public static readonly Prefab MoneyPack = new("money_pack", BuildMoneyPack);

    /// <summary>A bank van's money bag, inactive: a trigger volume, its model and a glow; the pickup sound is child 0 "pick_audio" (inactive).</summary>
    public static readonly Prefab MoneyBag = new("bank_car_money", BuildMoneyBag);

    /// <summary>The bonus box's manager: an audio source on the root and the pack as child 0 "pack" (a bright crate with a glow).</summary>
    public static readonly Prefab BonusBox = new("bonus_box", BuildBonusBox);

    /// <summary>
    /// The escape point, inactive: child 0 "marker" (a green ring sprite lying on the ground), child 1 "helicopter"
    /// (the escape helicopter, circling 14 m out and 16 m up), child 2 "beacon" (a tall column of light).
    /// </summary>
    public static readonly Prefab EscapePoint = new("escape_tools", BuildEscapePoint);

    private static GameObject BuildMoneyPack(Engine e, int variant)
    {
        var root = Parts.Node(e, "money_pack", null);
        root.AddComponent(new SphereCollider { Center = new Vector3(0f, 1.2f, 0f), Radius = 2.2f, IsTrigger = true });
        root.AddComponent(new MeshRenderer { Mesh = PropMeshes.GroundRing(2.2f, new Color(0.3f, 1f, 0.4f, 0.7f)), Materials = new[] { GameMaterials.Glow } });
        var fx = Parts.Node(e, "pickup_effect", root.Transform, new Vector3(0f, 1f, 0f));
        fx.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        ParticlePresets.Pickup.AddTo(fx);
        Parts.Sound(fx, SoundNames.CashRegister, loop: false, playOnActivate: true, volume: 0.8f);
        fx.SetActive(false);
        Parts.Model(e, "dollar_sign", root.Transform, PropMeshes.DollarSign, GameMaterials.PaintedWithLamps, new Vector3(0f, 2.2f, 0f));
        Parts.Model(e, "cash", root.Transform, PropMeshes.CashStack, new[] { GameMaterials.Painted }, new Vector3(0f, 0.15f, 0f));
        return root;
    }

    private static GameObject BuildMoneyBag(Engine e, int variant)
    {
        var root = Parts.Node(e, "bank_car_money", null);
        root.AddComponent(new SphereCollider { Center = new Vector3(0f, 0.8f, 0f), Radius = 2f, IsTrigger = true });
        var pick = Parts.Node(e, "pick_audio", root.Transform);
        Parts.Sound(pick, SoundNames.CashRegister, loop: false, playOnActivate: true, volume: 0.9f);
        pick.SetActive(false);
        Parts.Model(e, "model", root.Transform, PropMeshes.MoneyBag, GameMaterials.PaintedWithLamps);
        var glow = Parts.Node(e, "glow", root.Transform, new Vector3(0f, 1f, 0f));
        glow.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(0.3f, 1f, 0.4f), Intensity = 2f, Range = 8f });
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildBonusBox(Engine e, int variant)
    {
        var root = Parts.Node(e, "bonus_box", null);
        Parts.Sound(root, SoundNames.BonusDraw, loop: false, playOnActivate: false, volume: 0.7f);
        var pack = Parts.Node(e, "pack", root.Transform);
        pack.AddComponent(new MeshRenderer { Mesh = PropMeshes.BonusCrate, Materials = GameMaterials.PaintedWithLamps });
        var ring = Parts.Model(e, "ring", pack.Transform, PropMeshes.GroundRing(2.4f, new Color(1f, 0.75f, 0.2f, 0.7f)), new[] { GameMaterials.Glow });
        ring.Layer = 0;
        var glow = Parts.Node(e, "glow", pack.Transform, new Vector3(0f, 2.2f, 0f));
        glow.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.75f, 0.25f), Intensity = 2f, Range = 10f });
        return root;
    }

    private static GameObject BuildEscapePoint(Engine e, int variant)
    {
        var root = Parts.Node(e, "escape_tools", null);
        var marker = Parts.Node(e, "marker", root.Transform, new Vector3(0f, 0.3f, 0f));
        marker.Transform.LocalRotation = MathX.FromEuler(90f, 0f, 0f);
        marker.AddComponent(new SpriteRenderer { Sprite = ProceduralTextures.Ring, Color = new Color(0f, 1f, 0f), Size = new Vector2(24f, 24f) });
        var heli = EscapeHelicopter.Build(e, 0, root.Transform);
        heli.Transform.LocalPosition = new Vector3(14f, 16f, 0f);

        // Turning about the marker takes a point on +x towards −z, so the helicopter faces that way.
        heli.Transform.LocalRotation = MathX.FromEuler(0f, 180f, 0f);
        var beacon = Parts.Model(e, "beacon", root.Transform, PropMeshes.Beacon(new Color(0.3f, 1f, 0.4f, 0.35f)), new[] { GameMaterials.Glow });
        beacon.Transform.LocalPosition = Vector3.Zero;
        root.SetActive(false);
        return root;
    }
}
