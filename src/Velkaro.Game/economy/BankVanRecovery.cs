namespace Velkaro.Game.Economy;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Keeps a bank van from blocking the flow of vans for good: a van out on its route that has come no nearer to
/// its next waypoint, or has hardly moved, for <see cref="StuckSeconds"/> (wedged in a corner and rocking back and forth, against the
/// border wall, on its side) is put
/// back on its route at the waypoint it was driving to, facing the one after, and so is a van that has fallen
/// below the ground (knocked through it or off the map's edge), at once. Only the bag's pickup sends the next
/// van, so a van stuck or lost for ever would end the mission's flow of vans.
/// </summary>
public sealed class BankVanRecovery : Behaviour
{
    /// <summary>Game seconds without progress before the van is put back.</summary>
    public const float StuckSeconds = 10f;

    /// <summary>Getting less than this much nearer to the next waypoint counts as no progress.</summary>
    public const float MinProgress = 3f;

    /// <summary>A van this far below the ground has fallen out of the map.</summary>
    public const float FallenBelow = -10f;

    private const float CheckSeconds = 1f;

    public Bank_Car? van;

    private Vector3 _last;
    private float _clock;
    private float _stuck;
    private float _best = float.PositiveInfinity;
    private int _bestFor = -1;

    // The two put-back log lines, made with the van so that a put-back in the chase builds no text.
    private string _stuckLine = string.Empty;
    private string _fellLine = string.Empty;

    /// <summary>Times this van was put back on its route.</summary>
    public int Recoveries { get; private set; }

    protected override void OnCreate()
    {
        _stuckLine = "Bank_Car: " + Name + " was stuck; put back on its route";
        _fellLine = "Bank_Car: " + Name + " fell out of the map; put back on its route";
    }

    protected override void OnActivate()
    {
        _stuck = 0f;
        _clock = 0f;
        _last = Transform.Position;
        Measure();
    }

    protected override void OnFrame()
    {
        if (van == null || van.dying || van.points.Count == 0)
        {
            return;
        }

        if (Transform.Position.Y < FallenBelow)
        {
            PutBack(_fellLine);
            return;
        }

        _clock += Time.DeltaTime;
        if (_clock < CheckSeconds)
        {
            return;
        }

        _clock = 0f;
        var at = Transform.Position;
        bool moved = Vector3.Distance(at, _last) >= MinProgress;
        _last = at;
        bool nearer = Measure();
        _stuck = moved && nearer ? 0f : _stuck + CheckSeconds;

        if (_stuck >= StuckSeconds)
        {
            PutBack(_stuckLine);
        }
    }

    /// <summary>Notes how near the van is to its next waypoint; true when that is a new waypoint or clearly nearer than before.</summary>
    private bool Measure()
    {
        if (van == null || van.points.Count == 0)
        {
            _bestFor = -1;
            return true;
        }

        int to = van.destPoint % van.points.Count;
        float d = Vector3.Distance(Transform.Position, van.points[to].Transform.Position);
        if (to == _bestFor && d >= _best - MinProgress)
        {
            return false;
        }

        _bestFor = to;
        _best = d;
        return true;
    }

    private void PutBack(string line)
    {
        _stuck = 0f;
        Recoveries++;
        var points = van!.points;
        int to = van.destPoint % points.Count;
        var here = points[to].Transform.Position;
        var next = points[(to + 1) % points.Count].Transform.Position;
        van.destPoint = (to + 1) % points.Count;
        var heading = next - here;
        heading.Y = 0f;
        Transform.Position = here + new Vector3(0f, 0.3f, 0f);
        if (heading.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = MathX.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        }

        if (van.rb != null)
        {
            van.rb.Velocity = Vector3.Zero;
            van.rb.AngularVelocity = Vector3.Zero;
        }

        van.forward = true;
        _last = Transform.Position;
        Measure();
        Engine.Log.Write(line);
    }
}
