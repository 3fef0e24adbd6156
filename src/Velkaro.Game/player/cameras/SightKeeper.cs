namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Scenery;

/// <summary>
/// Keeps the car in sight under trees: every late frame, the scenery blockers (canopies, monuments) that the line
/// from the chase camera to the car passes through, nearest the car first, become the camera's see-through
/// spheres, inside which the host draws the scenery layer thinned out. Buildings are the chase camera's own
/// business (they turn see-through by its view ray); the scenery layer keeps out of that rule.
/// </summary>
public sealed class SightKeeper : Behaviour
{
    /// <summary>Extra room round a blocker, metres, so the line grazing a canopy's edge still thins it.</summary>
    public float margin = 1.5f;

    /// <summary>Height above the car's origin the camera looks for, metres (its roof).</summary>
    public float roof_height = 1.2f;

    private readonly float[] _distances = new float[Camera.MaxSeeThroughSpheres];
    private CameraController? _chase;
    private Camera? _camera;
    private SceneryBlockers? _blockers;

    /// <summary>How many blockers hide the car at the last late frame.</summary>
    public int Hiding => _camera?.SeeThroughCount ?? 0;

    protected override void OnStart()
    {
        _chase = GetComponent<CameraController>();
        _camera = GetComponent<Camera>();
        _blockers = Engine.FindByName(SceneryBlockers.HolderName)?.GetComponent<SceneryBlockers>();
        if (_camera != null)
        {
            _camera.SeeThroughLayers = 1 << Velkaro.Game.Core.WorldNames.Layers.Scenery;
        }
    }

    protected override void OnLateFrame()
    {
        if (_camera == null)
        {
            return;
        }

        _camera.SeeThroughCount = 0;
        var player = _chase?.Player;
        if (_blockers == null || player == null || player.GameObject.IsRemoved)
        {
            return;
        }

        var from = Transform.Position;
        var to = player.Position + new Vector3(0f, roof_height, 0f);
        Collect(_blockers.Spheres, from, to, margin, _camera.SeeThroughSpheres, _distances, out int count);
        _camera.SeeThroughCount = count;
    }

    /// <summary>
    /// The spheres that the segment from <paramref name="from"/> to <paramref name="to"/> passes through (within
    /// <paramref name="margin"/>), at most <paramref name="found"/>'s length of them, those nearest
    /// <paramref name="to"/> first; each is handed on with the margin added to its radius.
    /// </summary>
    public static void Collect(Vector4[] spheres, Vector3 from, Vector3 to, float margin, Vector4[] found, float[] distances, out int count)
    {
        count = 0;
        var line = to - from;
        float length = line.Length();
        if (length < 1e-3f)
        {
            return;
        }

        var dir = line / length;
        for (int i = 0; i < spheres.Length; i++)
        {
            var s = spheres[i];
            var centre = new Vector3(s.X, s.Y, s.Z);
            float r = s.W + margin;
            float along = Vector3.Dot(centre - from, dir);
            if (along < -r || along > length + r)
            {
                continue;
            }

            var nearest = from + (dir * Math.Clamp(along, 0f, length));
            if (Vector3.DistanceSquared(centre, nearest) > r * r)
            {
                continue;
            }

            // Keep the ones nearest the car: those are the ones over it.
            float d = Vector3.DistanceSquared(centre, to);
            int at = count < found.Length ? count : found.Length;
            while (at > 0 && distances[at - 1] > d)
            {
                if (at < found.Length)
                {
                    found[at] = found[at - 1];
                    distances[at] = distances[at - 1];
                }

                at--;
            }

            if (at < found.Length)
            {
                found[at] = new Vector4(centre, r);
                distances[at] = d;
                count = Math.Min(count + 1, found.Length);
            }
        }
    }
}
