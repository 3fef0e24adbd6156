namespace Velkaro.Host;

using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;

/// <summary>
/// The "--shot-on-event DIR" aid for checking fights by eye, where a picture grabbed from outside comes too late:
/// saves a screenshot on the frame a gun is raised, switched or starts and ends a reload, a shot hits a
/// navigation police car, a paratrooper opens a chute or is knocked out, or the wrecking ball flings a police
/// car. Each kind is taken at most <see cref="PerKind"/> times, <see cref="Spacing"/> real seconds apart, as
/// "DIR/kind-N.png". A few times a second it also logs where on the window (from the top left) the nearest
/// patrol car in view is, so a scripted pointer can be put on one. It only watches the run; the game does not
/// know it is there.
/// </summary>
internal sealed class EventShots
{
    public const int PerKind = 6;
    public const double Spacing = 0.5;

    /// <summary>Frames between a moment and its picture: a ticked frame is drawn one frame later, and a label or
    /// panel it switches on shows a frame after that.</summary>
    public const int Delay = 3;

    private readonly string _folder;
    private readonly Func<string, bool> _save;
    private readonly Dictionary<string, (int Count, double At)> _taken = new(StringComparer.Ordinal);
    private const double TargetEvery = 0.2;

    private readonly List<(string Path, long Frame)> _pending = new();
    private double _targetAt;
    private MapData? _map;
    private FIRE_MANAGER? _guns;
    private wrecking_ball? _ball;
    private Paratrooper[] _paras = Array.Empty<Paratrooper>();
    private bool _raised;
    private int _gun = -1;
    private bool _reloading;
    private int _patrolHits;
    private int _ballPushes;
    private int _chutes;
    private int _knockOuts;

    public EventShots(string folder, Func<string, bool> save)
    {
        _folder = folder;
        _save = save;
    }

    public void AfterDraw(Engine engine)
    {
        for (int p = _pending.Count - 1; p >= 0; p--)
        {
            if (engine.Time.FrameCount >= _pending[p].Frame)
            {
                _save(_pending[p].Path);
                _pending.RemoveAt(p);
            }
        }

        var map = engine.FindByName("map_data")?.GetComponent<MapData>();
        if (map == null)
        {
            _map = null;
            return;
        }

        if (map != _map)
        {
            Attach(engine, map);
        }

        if (_guns != null)
        {
            if (_guns.Raised != _raised)
            {
                _raised = _guns.Raised;
                if (_raised)
                {
                    Shot(engine, "raise");
                }
            }

            if (_guns.i != _gun)
            {
                if (_gun >= 0)
                {
                    Shot(engine, "switch");
                }

                _gun = _guns.i;
            }

            bool reloading = _raised && _guns.Selected is { is_reloading: true };
            if (reloading != _reloading)
            {
                _reloading = reloading;
                Shot(engine, reloading ? "reload" : "reloaded");
            }
        }

        int hits = 0;
        if (map.NavPolice != null)
        {
            foreach (var patrol in map.NavPolice.Patrols)
            {
                hits += patrol.bullet_hits;
            }

            foreach (var car in map.NavPolice.RoadblockCars)
            {
                hits += car.bullet_hits;
            }
        }

        if (map.NavPolice != null && engine.Time.RealNow >= _targetAt)
        {
            _targetAt = engine.Time.RealNow + TargetEvery;
            LogNearestPatrol(engine, map.NavPolice.Patrols);
        }

        if (hits > _patrolHits)
        {
            Shot(engine, "patrol_hit");
        }

        _patrolHits = hits;
        if (_ball != null && _ball.pushes != _ballPushes)
        {
            _ballPushes = _ball.pushes;
            if (_ball.last_pushed is { } hit && (hit.CompareTag("Police") || hit.CompareTag("tank")))
            {
                Shot(engine, "ball_hit");
            }
        }

        int chutes = 0, knockOuts = 0;
        foreach (var para in _paras)
        {
            knockOuts += para.KnockOuts;
            if (para.chkara is { } chute && chute.GameObject.ActiveInHierarchy)
            {
                chutes++;
            }
        }

        if (chutes > _chutes)
        {
            Shot(engine, "para_drop");
        }

        if (knockOuts > _knockOuts)
        {
            Shot(engine, "para_knockout");
        }

        _chutes = chutes;
        _knockOuts = knockOuts;
    }

    private void Attach(Engine engine, MapData map)
    {
        _map = map;
        _guns = PlayerCar.Find(engine)?.GetComponent<FIRE_MANAGER>();
        _raised = false;
        _gun = _guns?.i ?? -1;
        _reloading = false;
        _patrolHits = 0;
        _ball = engine.FindByName("wrecking_ball_hitch")?.GetComponent<WreckingBallHitch>()?.ball?.GetComponent<wrecking_ball>();
        _ballPushes = _ball?.pushes ?? 0;
        var paras = new List<Paratrooper>();
        map.Objects.ParaGroup?.GetComponentsInChildren(paras, includeInactive: true);
        _paras = paras.ToArray();
        _chutes = 0;
        _knockOuts = 0;
    }

    private static void LogNearestPatrol(Engine engine, List<police> patrols)
    {
        var cam = engine.Rendering.MainCamera;
        var car = PlayerCar.Find(engine);
        if (cam == null || car == null)
        {
            return;
        }

        police? nearest = null;
        float best = float.MaxValue;
        foreach (var patrol in patrols)
        {
            if (patrol.GameObject.IsRemoved || patrol.health < 0f)
            {
                continue;
            }

            float d = System.Numerics.Vector3.DistanceSquared(patrol.Transform.Position, car.Transform.Position);
            var p = cam.WorldToScreenPoint(patrol.Transform.Position);
            if (d < best && p.Z > 0f && p.X >= 0f && p.X < engine.Screen.Width && p.Y >= 0f && p.Y < engine.Screen.Height)
            {
                best = d;
                nearest = patrol;
            }
        }

        if (nearest != null)
        {
            var p = cam.WorldToScreenPoint(nearest.Transform.Position);
            engine.Log.Write($"Event shots: patrol at {(int)p.X} {(int)(engine.Screen.Height - p.Y)} health {nearest.health:0}");
        }
    }

    private void Shot(Engine engine, string kind)
    {
        double now = engine.Time.RealNow;
        _taken.TryGetValue(kind, out var taken);
        if (taken.Count >= PerKind || (taken.Count > 0 && now - taken.At < Spacing))
        {
            return;
        }

        _taken[kind] = (taken.Count + 1, now);
        _pending.Add((Path.Combine(_folder, $"{kind}-{taken.Count + 1}.png"), engine.Time.FrameCount + Delay));
    }
}
