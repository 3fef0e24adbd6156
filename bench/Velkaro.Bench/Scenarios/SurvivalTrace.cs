/*
 * Follows one car through a survival run and writes what happens to it to the console. Frame is
 * meant to be called after each engine tick: it compares the car with the state kept from earlier
 * calls, prints armour losses and sudden stops at once, and stores a periodic description in a
 * bounded queue. End prints that queue, the final situation and the capture totals. Near builds
 * the one-line description used throughout, while Around lists the colliders close to the car. The
 * settings come from environment variables, read once for the process, so all runs share them.
 */
namespace Velkaro.Bench.Scenarios;

using System.Globalization;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;

/// <summary>
/// For tuning the autopilot: prints each armour loss of a survival run with what was near the car (the strike's
/// ring, heavy missiles, pursuit cars) and, at the end, the car's last seconds.
/// </summary>
internal sealed class SurvivalTrace
{
    private readonly MapData? _data;
    private readonly Autopilot? _pilot;
    private readonly Queue<string> _recent = new();
    /// <summary>
    /// Seconds between stored samples. With the defaults, 0.5 s and 12 lines, the queue covers
    /// about the last six seconds.
    /// </summary>
    private static readonly double Step = double.TryParse(Environment.GetEnvironmentVariable("VELKARO_SURVIVAL_TRACE_STEP"), CultureInfo.InvariantCulture, out double v) ? v : 0.5;
    private static readonly int Keep = int.TryParse(Environment.GetEnvironmentVariable("VELKARO_SURVIVAL_TRACE_KEEP"), out int k) ? k : 12;
    /// <summary>
    /// Game second at which to print the surroundings once; infinity when unset, so that moment is
    /// not reached.
    /// </summary>
    private static readonly double At = double.TryParse(Environment.GetEnvironmentVariable("VELKARO_SURVIVAL_TRACE_AT"), CultureInfo.InvariantCulture, out double a) ? a : double.PositiveInfinity;
    private static readonly bool Hits = Environment.GetEnvironmentVariable("VELKARO_SURVIVAL_TRACE_HITS") == "1";
    /// <summary>
    /// Ring of the latest forward speeds, one per call. It starts at zero, which cannot look like a
    /// sudden stop, because a stop needs a higher speed earlier.
    /// </summary>
    private readonly float[] _speeds = new float[15];
    private int _speedAt;
    private double _quietUntil;
    private bool _aroundShown;
    private float _lastCount;
    /// <summary>
    /// Capture count gained under each autopilot state, sorted by name so the closing line lists
    /// them in a stable order.
    /// </summary>
    private readonly SortedDictionary<string, float> _captureSteps = new(StringComparer.Ordinal);
    private float _armour = 1f;
    private double _nextSample;

    /// <summary>
    /// Looks both objects up once, so the map and autopilot must already be loaded. Either may stay
    /// null; the parts of the output that need it are then left out.
    /// </summary>
    public SurvivalTrace(Engine engine)
    {
        _data = engine.FindByName("map_data")?.GetComponent<MapData>();
        _pilot = engine.FindByName("autopilot")?.GetComponent<Autopilot>();
    }

    public void Frame(busted_wrecked_manager? car, double t)
    {
        // Until the car and its armour image exist there is nothing to compare, and no state is
        // touched.
        if (car?.armor_img == null)
        {
            return;
        }

        float armour = car.armor_img.FillAmount;
        // The small margin keeps rounding noise in the bar's fill from printing as a loss. The
        // comparison is with the previous frame, and a refill only moves the baseline.
        if (armour < _armour - 0.0005f)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {t,6:0.0}s armour {_armour:0.00} -> {armour:0.00} {Near(car)}"));
        }

        _armour = armour;
        if (car.box?.GetComponent<busted_col>() is { } count && _pilot != null)
        {
            // Capture steps by what the autopilot was doing.
            float added = count.i - _lastCount;
            _lastCount = count.i;
            if (added > 0f)
            {
                // The first flag that holds wins, so a car that is both reversing and braking is
                // counted under "reverse".
                string state = _pilot.SlippingOut ? "gap" : _pilot.Reversing ? "reverse" : _pilot.Escaping ? "strike" : _pilot.Braking ? "braking" : "driving";
                _captureSteps[state] = _captureSteps.GetValueOrDefault(state) + added;
            }
        }

        float speed = car.GetComponent<VehicleController>()?.ForwardSpeed ?? 0f;
        _speeds[_speedAt++ % _speeds.Length] = speed;
        // After the increment this index points at the oldest entry, 14 calls back, or about 0.23
        // s at 60 frames per second.
        float before = _speeds[_speedAt % _speeds.Length];
        // A loss of more than 7 m/s, about 25 km/h, within that window counts as a hit. Absolute
        // values let it work in reverse too. The two quiet seconds keep one crash from printing
        // again on the following frames.
        if (Hits && t > _quietUntil && MathF.Abs(before) - MathF.Abs(speed) > 7f)
        {
            // A sudden stop: what the car ran into.
            _quietUntil = t + 2.0;
            // At most the last five stored samples, to show how the car came to the impact.
            foreach (var line in _recent.Skip(Math.Max(0, _recent.Count - 5)))
            {
                Console.WriteLine("   before" + line);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {t,6:0.0}s HIT from {before * 3.6f:0}km/h {Near(car)}"));
            Around(car);
        }

        if (t >= At && !_aroundShown)
        {
            _aroundShown = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {t,6:0.0}s AT {Near(car)}"));
            Around(car);
        }

        if (t >= _nextSample)
        {
            _nextSample = t + Step;
            _recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"  {t,6:0.0}s {Near(car)}"));
            while (_recent.Count > Keep)
            {
                _recent.Dequeue();
            }
        }
    }

    public void End(busted_wrecked_manager car, double t)
    {
        foreach (var line in _recent)
        {
            Console.WriteLine(line);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {t,6:0.0}s END {Near(car)}"));
        Around(car);
        Console.WriteLine("  capture steps while " + string.Join(", ", _captureSteps.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value:0}"))));
    }

    private static void Around(busted_wrecked_manager car)
    {
        Vector3 p = car.Transform.Position;
        Vector3 up = car.Transform.Up;
        var around = new System.Text.StringBuilder();
        foreach (var c in car.Engine.Physics.OverlapSphere(p, 4f))
        {
            // The car's own colliders lie within the sphere as well and are skipped through their
            // parent.
            if (c.GetComponentInParent<busted_wrecked_manager>() != car)
            {
                Vector3 r = c.Transform.Position - p;
                if (c is BoxCollider box)
                {
                    // A box's centre is local to its object and may lie far from the object's
                    // origin, so it is turned into a world point before the offset is taken.
                    // Offsets follow the world axes, not the car's heading.
                    r = c.Transform.TransformPoint(box.Center) - p;
                    around.Append(CultureInfo.InvariantCulture, $" {c.GameObject.Name}[{c.GameObject.Tag}] box at ({r.X:0.0},{r.Y:0.0},{r.Z:0.0}) size ({box.Size.X:0.0},{box.Size.Y:0.0},{box.Size.Z:0.0})");
                }
                else
                {
                    around.Append(CultureInfo.InvariantCulture, $" {c.GameObject.Name}[{c.GameObject.Tag}]({r.X:0.0},{r.Y:0.0},{r.Z:0.0})");
                }
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  y {p.Y:0.00} up ({up.X:0.00},{up.Y:0.00},{up.Z:0.00}) within 4 m:{around}"));
    }

    /// <summary>
    /// Appends only what applies at this moment, so lines vary in length. Positions are whole
    /// metres on the ground plane, and speed is turned from m/s into km/h.
    /// </summary>
    private string Near(busted_wrecked_manager car)
    {
        Vector3 p = car.Transform.Position;
        float speed = car.GetComponent<VehicleController>()?.ForwardSpeed ?? 0f;
        var s = new System.Text.StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"at ({p.X:0},{p.Z:0}) {speed * 3.6f:0}km/h");
        if (car.box?.GetComponent<busted_col>() is { } capture)
        {
            s.Append(CultureInfo.InvariantCulture, $" capture {capture.i:0}/{capture.number}");
        }

        if (_pilot != null)
        {
            Vector3 f = car.Transform.Forward;
            // Heading in degrees from the +Z axis towards +X: a forward vector of (1, 0, 0) gives
            // 90. The factor 57.3 turns radians into degrees.
            s.Append(CultureInfo.InvariantCulture, $" hdg {MathF.Atan2(f.X, f.Z) * 57.3f:0} aim ({_pilot.AimPoint.X:0},{_pilot.AimPoint.Z:0}){(_pilot.Braking ? " BRK" : "")}");
            s.Append(CultureInfo.InvariantCulture, $" road {_pilot.FromNode}->{_pilot.ToNode} goal {_pilot.GoalNode}{(_pilot.Reversing ? " REV" : "")}{(_pilot.SlippingOut ? " GAP" : "")} unsticks {_pilot.Unsticks}");
        }

        var o = _data?.Objects;
        if (o == null)
        {
            return s.ToString();
        }

        if (o.AirStrike is { ActiveInHierarchy: true } strike && strike.Transform.ChildCount > 0)
        {
            var ring = strike.Transform.GetChild(0);
            if (ring.GameObject.ActiveInHierarchy)
            {
                // The ring is the strike's first child, and the ring's own first child being
                // switched on is what marks the fire. Reordering those children would break this
                // line.
                bool fire = ring.ChildCount > 0 && ring.GetChild(0).GameObject.ActiveSelf;
                s.Append(CultureInfo.InvariantCulture, $" strike {Flat(ring.Position - p):0.0}m{(fire ? " FIRE" : "")}");
            }
        }

        if (o.HeavyMissileGroup is { ActiveInHierarchy: true } group)
        {
            for (int i = 0; i < group.Transform.ChildCount; i++)
            {
                var m = group.Transform.GetChild(i);
                // Full distance with height, since a missile overhead is not yet close; the "h"
                // figure shows how far above the car it is.
                float d = Vector3.Distance(m.Position, p);
                if (d < 40f)
                {
                    s.Append(CultureInfo.InvariantCulture, $" missile{i} {d:0}m h{m.Position.Y - p.Y:0}");
                }
            }
        }

        // Police and military cars share this one count, active ones within 8 m only.
        int police = 0;
        foreach (var row in o.PoliceCars)
        {
            foreach (var c in row)
            {
                police += c.ActiveInHierarchy && Vector3.Distance(c.Transform.Position, p) < 8f ? 1 : 0;
            }
        }

        foreach (var row in o.MilitaryCars)
        {
            foreach (var c in row)
            {
                police += c.ActiveInHierarchy && Vector3.Distance(c.Transform.Position, p) < 8f ? 1 : 0;
            }
        }

        s.Append(CultureInfo.InvariantCulture, $" police<8m {police}");
        if (_data?.NavPolice != null)
        {
            foreach (var patrol in _data.NavPolice.Patrols)
            {
                Vector3 r = patrol.Transform.Position - p;
                // Patrols are measured on the ground plane and listed one by one with their
                // world-axis offset from the car.
                if (patrol.GameObject.ActiveInHierarchy && Flat(r) < 12f)
                {
                    s.Append(CultureInfo.InvariantCulture, $" patrol({r.X:0},{r.Z:0})");
                }
            }
        }
        return s.ToString();
    }

    /// <summary>
    /// Length on the ground plane, ignoring height: (3, 10, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
