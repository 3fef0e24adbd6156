namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A perspective camera looking along its object's forward (+z), up along its up. The host draws through
/// every enabled camera in <see cref="Depth"/> order, each into its <see cref="ViewportRect"/>.
/// Viewport coordinates run 0..1 across that rectangle from the bottom left; screen coordinates are pixels
/// from the bottom left of the window; the z of a viewport or screen point is the depth in metres along
/// the camera's forward (negative behind the camera).
/// </summary>
public sealed class Camera : Behaviour
{
    private int _seeThroughCount;

    private float _fieldOfView = 60f;
    private float _fovOffset;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>
    /// Degrees the player adds to the field of view (a setting), on top of what game code sets
    /// <see cref="FieldOfView"/> to, so zooms and the player's choice never overwrite each other.
    /// </summary>
    public float FieldOfViewOffset
    {
        get => _fovOffset;
        set => _fovOffset = float.IsFinite(value) ? Math.Clamp(value, -45f, 45f) : 0f;
    }

    /// <summary>The field of view drawn and projected with: <see cref="FieldOfView"/> plus the offset, within 1..179.</summary>
    public float ViewFieldOfView => Math.Clamp(_fieldOfView + _fovOffset, 1f, 179f);

    /// <summary>Most spheres <see cref="SeeThroughSpheres"/> holds.</summary>
    public const int MaxSeeThroughSpheres = 4;

    /// <summary>
    /// World spheres (xyz the centre, w the radius, metres) inside which this camera draws the scenery layer thinned
    /// out, so that what it follows stays in sight under trees; the first <see cref="SeeThroughCount"/> count. Set
    /// by the game every frame; the host reads them when it draws.
    /// </summary>
    public Vector4[] SeeThroughSpheres { get; } = new Vector4[MaxSeeThroughSpheres];

    /// <summary>The layers (a bit per layer) whose surfaces <see cref="SeeThroughSpheres"/> thin out; none by default.</summary>
    public int SeeThroughLayers { get; set; }

    /// <summary>How many of <see cref="SeeThroughSpheres"/> are in use, 0 to <see cref="MaxSeeThroughSpheres"/>.</summary>
    public int SeeThroughCount
    {
        get => _seeThroughCount;
        set => _seeThroughCount = Math.Clamp(value, 0, MaxSeeThroughSpheres);
    }

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.55f, 0.72f, 0.9f);

    /// <summary>False: draw over what earlier cameras drew, clearing only depth (overlays, mini-maps).</summary>
    public bool ClearsColor { get; set; } = true;

    /// <summary>Layers this camera draws and sees, one bit per layer; all of them by default.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// Static geometry comes from one picture of the scene taken from straight above, instead of being drawn
    /// every frame: for map views looking down. The picture is taken again only when the scene changes or new
    /// static renderers appear, so static surfaces turning see-through or changing colour do not show in it.
    /// </summary>
    public bool StaticFromSnapshot { get; set; }

    /// <summary>Draw order among cameras; higher draws later (on top).</summary>
    public float Depth { get; set; }

    /// <summary>Part of the window this camera fills, in 0..1 from the bottom left.</summary>
    public Rect ViewportRect { get; set; } = Rect.Unit;

    /// <summary>
    /// Rotation the host draws with: the object's rotation, jittered while a <see cref="CameraShake"/> is on.
    /// The projection methods below use the unshaken rotation so game logic stays steady.
    /// </summary>
    public Quaternion ViewRotation => Transform.Rotation * ShakeOffset;

    internal Quaternion ShakeOffset { get; set; } = Quaternion.Identity;

    /// <summary>The camera's rectangle in window pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Engine.Screen;
            var r = ViewportRect;
            return new Rect(r.X * s.Width, r.Y * s.Height, MathF.Max(r.Width * s.Width, 1f), MathF.Max(r.Height * s.Height, 1f));
        }
    }

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>The point in viewport coordinates; x and y mirror through the centre for points behind the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(ViewFieldOfView * 0.5f * MathX.Deg2Rad);
        float z = local.Z;
        // On the camera plane the projection is undefined; treat it as just in front.
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (w * tan * Aspect);
        float ny = local.Y / (w * tan);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    /// <summary>The point in window pixels from the bottom left; z is the depth in metres.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = MathF.Tan(ViewFieldOfView * 0.5f * MathX.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * tan * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera's position through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var p = ViewportToWorldPoint(new Vector3(viewport, 1f));
        return new Ray(Transform.Position, p - Transform.Position);
    }

    /// <summary>The ray from the camera's position through a screen pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>Row-vector matrix from world space to this camera's local frame (x right, y up, z forward).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var m);
            return m;
        }
    }

    /// <summary>The six planes of the view volume at the current pose.</summary>
    public Frustum GetFrustum() => Frustum.Of(Transform.Position, Transform.Rotation, ViewFieldOfView, Aspect, NearClip, FarClip);

    protected internal override void OnActivate() => Engine.Rendering.AddCamera(this);

    protected internal override void OnDeactivate() => Engine.Rendering.RemoveCamera(this);

    protected internal override void OnRemove() => Engine.Rendering.RemoveCamera(this);
}
