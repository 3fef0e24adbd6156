namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The high chase camera on the main camera: starts at a random spot about 85 m up near the player, keeps
/// that offset as the car moves (it translates with the car and never orbits), slowly swings to keep the car
/// in sight, and turns the untagged building that hides the car see-through.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Nearest a random start spot may be to the player, metres (the player's height counts).</summary>
    public const float MinStartDistance = 30f;

    private const float StartHalfWidth = 30f;
    private const float StartHalfDepth = 50f;
    private const float ViewRayLength = 200f;
    private const float EdgeDepthSensitivity = 13f;

    /// <summary>Seconds a building takes to fade from opaque to see-through.</summary>
    private const float FadeSeconds = 0.3f;

    /// <summary>Time scale the menus that follow a run play at.</summary>
    private const float AfterRunTimeScale = 1.5f;

    /// <summary>Choose a random start position at start.</summary>
    public bool interctive_cam = true;

    /// <summary>Height of the start position, metres.</summary>
    public int camera_y = 85;

    /// <summary>Camera position minus player position, fixed at start.</summary>
    public Vector3 offset;

    /// <summary>A building that hides the car fades to this material's opacity, keeping its own look.</summary>
    public Material? transparent_mat;

    /// <summary>Put on every slot of a see-through building once the car is in view again.</summary>
    public Material? standard_mat;

    /// <summary>The camera's edge-detection effect.</summary>
    public EdgeDetectionEffect? egd;

    /// <summary>Background colours for the edge effect; one is chosen per run.</summary>
    public Color[]? colors;

    /// <summary>The object currently made see-through, if any.</summary>
    public GameObject? tr;

    /// <summary>Camera-to-player vector of the last late frame.</summary>
    public Vector3 direction;

    private readonly Dictionary<int, Material[]> _transparentSlots = new();
    private readonly Dictionary<int, Material[]> _standardSlots = new();
    // Sized for every building that can be see-through at once, so a busy street grows nothing.
    private readonly Dictionary<MeshRenderer, (Material[] Materials, bool IsStatic)> _ownLook = new(64);
    // See-through copies made at start, one pair per material the city's buildings wear: the fading copy is worn by
    // the one building fading now, the settled copy by those already see-through. Looks are kept per material list.
    private readonly Dictionary<Material, (Material Fading, Material Settled)> _copies = new();
    private readonly Dictionary<Material[], SeeThrough> _looks = new();
    private SeeThrough? _fadingLook;
    private MeshRenderer? _fadingRenderer;
    private float _fadeFrom = 1f;
    private Transform? _player;
    private RigidBody? _playerBody;

    /// <summary>The player car's transform found at start, or null when there was none.</summary>
    public Transform? Player => _player;

    protected override void OnStart()
    {
        // The car's collider objects carry the tag too; follow the car itself.
        _player = PlayerCar.Find(Engine)?.Transform;
        _playerBody = _player?.GameObject.GetComponent<RigidBody>();
        if (_player != null)
        {
            var p = _player.Position;
            if (interctive_cam)
            {
                var spot = PickStartSpot(p);
                Transform.Position = new Vector3(spot.X, camera_y, spot.Z);
                Transform.LookAt(p);
            }

            offset = Transform.Position - p;
        }

        PrepareSeeThrough();
        if (egd != null)
        {
            if (colors is { Length: > 0 })
            {
                egd.BackgroundColor = colors[Engine.Random.Range(0, colors.Length)];
            }

            egd.DepthSensitivity = EdgeDepthSensitivity;
        }
    }

    protected override void OnLateFrame()
    {
        if (_player == null || _player.GameObject.IsRemoved)
        {
            return;
        }

        FadeStep();
        var target = DrawnPose.Position(_player, _playerBody, Time);
        Transform.Position = target + offset;
        var look = MathX.LookRotation(target - Transform.Position);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, look, Time.DeltaTime / 3f);

        direction = target - Transform.Position;
        if (!Engine.Physics.Raycast(Transform.Position, direction, out var hit, ViewRayLength))
        {
            return;
        }

        var blocker = hit.GameObject;
        if (blocker.Layer == WorldNames.Layers.Scenery || blocker.Layer == WorldNames.Layers.Vehicles
            || !blocker.CompareTag(WorldNames.Tags.Untagged))
        {
            if (tr != null)
            {
                Restore(tr);
                tr = null;
            }

            return;
        }

        // Moving from one blocking building to the next leaves the first see-through; only a clear view puts it back.
        if (blocker != tr)
        {
            Dress(blocker, transparent_mat, _transparentSlots);
            tr = blocker;
        }
    }

    protected override void OnRemove() => Time.TimeScale = AfterRunTimeScale;

    /// <summary>
    /// A ground spot (x, 0, z) within 30 m across and 50 m along of the player, drawn again while it is
    /// nearer than 30 m to the player's position.
    /// </summary>
    private Vector3 PickStartSpot(Vector3 player)
    {
        var random = Engine.Random;
        for (int tries = 0; tries < 10_000; tries++)
        {
            var spot = new Vector3(
                random.Range(player.X - StartHalfWidth, player.X + StartHalfWidth),
                0f,
                random.Range(player.Z - StartHalfDepth, player.Z + StartHalfDepth));
            if (Vector3.Distance(spot, player) >= MinStartDistance)
            {
                return spot;
            }
        }

        // Unreachable in practice (most of the box lies beyond 30 m); a far corner keeps the rule.
        return new Vector3(player.X + StartHalfWidth, 0f, player.Z - StartHalfDepth);
    }

    /// <summary>Puts <paramref name="material"/> on every slot of the object's mesh.</summary>
    private void Dress(GameObject target, Material? material, Dictionary<int, Material[]> cache)
    {
        var renderer = target.GetComponent<MeshRenderer>();
        if (renderer == null || material == null || target.IsRemoved)
        {
            return;
        }

        int slots = Slots(renderer);
        Material[] dress;
        if (material == transparent_mat)
        {
            if (_ownLook.ContainsKey(renderer))
            {
                return;
            }

            var look = SeeThroughLook(renderer.Materials, slots);
            _ownLook.Add(renderer, (renderer.Materials, renderer.IsStatic));

            // One building fades at a time; one still fading when the next begins goes straight to see-through.
            SettleFading();
            SetOpacity(look.Fading, 1f);
            _fadingLook = look;
            _fadingRenderer = renderer;
            _fadeFrom = 1f;
            dress = look.Fading;
        }
        else if (!cache.TryGetValue(slots, out dress!) || dress[0] != material)
        {
            dress = new Material[slots];
            Array.Fill(dress, material);
            cache[slots] = dress;
        }

        // Merged city geometry is drawn from its merged copy; a block that changes its look leaves the merge.
        renderer.IsStatic = false;

        renderer.Materials = dress;
    }

    /// <summary>
    /// A building's own look made see-through: each slot's material as a see-through copy of its own, so the building
    /// keeps its walls, windows and roofs, only fainter, instead of turning into a pale shell. The fading copies start
    /// opaque and fade to <see cref="transparent_mat"/>'s opacity; the settled ones stay at it.
    /// </summary>
    private SeeThrough SeeThroughLook(Material[] own, int slots)
    {
        if (_looks.TryGetValue(own, out var look) && look.Fading.Length == slots)
        {
            return look;
        }

        look = new SeeThrough(new Material[slots], new Material[slots]);
        for (int k = 0; k < slots; k++)
        {
            var source = own.Length == 0 ? null : own[Math.Min(k, own.Length - 1)];
            var (fading, settled) = CopiesOf(source ?? transparent_mat!);
            look.Fading[k] = fading;
            look.Settled[k] = settled;
        }

        _looks[own] = look;
        return look;
    }

    private (Material Fading, Material Settled) CopiesOf(Material source)
    {
        if (!_copies.TryGetValue(source, out var pair))
        {
            var fading = source == transparent_mat ? source.Clone() : source.Clone(source.Name + "_see_through");
            var settled = source == transparent_mat ? source.Clone() : source.Clone(source.Name + "_see_through");
            fading.Transparent = true;
            settled.Transparent = true;
            settled.Color = settled.Color.WithAlpha(transparent_mat!.Color.A);
            pair = (fading, settled);
            _copies[source] = pair;
        }

        return pair;
    }

    /// <summary>Makes the see-through looks of every building that can come between the camera and the car.</summary>
    private void PrepareSeeThrough()
    {
        if (transparent_mat == null)
        {
            return;
        }

        var renderers = new List<MeshRenderer>();
        var roots = Engine.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(renderers, includeInactive: true);
        }

        foreach (var renderer in renderers)
        {
            var go = renderer.GameObject;
            if (go.Layer != WorldNames.Layers.Scenery && go.Layer != WorldNames.Layers.Vehicles
                && go.CompareTag(WorldNames.Tags.Untagged) && go.GetComponent<Collider>() != null)
            {
                SeeThroughLook(renderer.Materials, Slots(renderer));
            }
        }
    }

    private static int Slots(MeshRenderer renderer) =>
        Math.Max(Math.Max(renderer.Materials.Length, renderer.Mesh?.SubMeshes.Count ?? 0), 1);

    /// <summary>The building fading now goes straight to its settled see-through look (if it still wears the fading one).</summary>
    private void SettleFading()
    {
        if (_fadingLook != null && _fadingRenderer != null && _fadingRenderer.Materials == _fadingLook.Fading)
        {
            _fadingRenderer.Materials = _fadingLook.Settled;
        }

        _fadingLook = null;
        _fadingRenderer = null;
    }

    private static void SetOpacity(Material[] look, float alpha)
    {
        for (int k = 0; k < look.Length; k++)
        {
            look[k].Color = look[k].Color.WithAlpha(alpha);
        }
    }

    /// <summary>Fades the building that turned see-through last towards the see-through opacity, over a moment.</summary>
    private void FadeStep()
    {
        if (_fadingLook == null || transparent_mat == null)
        {
            return;
        }

        float target = transparent_mat.Color.A;
        _fadeFrom = MathF.Max(target, _fadeFrom - (Time.DeltaTime / FadeSeconds));
        SetOpacity(_fadingLook.Fading, _fadeFrom);
        if (_fadeFrom <= target)
        {
            SettleFading();
            _fadeFrom = 1f;
        }
    }

    /// <summary>
    /// Gives a see-through building its look back. A merged block wears several materials (facades,
    /// roofs, windows), so it gets its own back; <see cref="standard_mat"/> serves objects never seen before.
    /// </summary>
    private void Restore(GameObject target)
    {
        var renderer = target.GetComponent<MeshRenderer>();
        if (renderer != null && !target.IsRemoved && _ownLook.Remove(renderer, out var own))
        {
            renderer.Materials = own.Materials;
            renderer.IsStatic = own.IsStatic;
            return;
        }

        Dress(target, standard_mat, _standardSlots);
    }

    private sealed record SeeThrough(Material[] Fading, Material[] Settled);
}
