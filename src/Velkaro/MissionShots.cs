namespace Velkaro.Host;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;

/// <summary>
/// The "mission" script: while the autopilot plays a mission, saves one screenshot at each moment worth
/// checking by eye: the countdown, the first radio subtitle, the mission panel, a bank van close in view, its
/// money bag, the edge icon with its distance, the open escape point and the win. Ends a few seconds after the win.
/// </summary>
internal sealed class MissionShots
{
    private readonly string _shotBase;
    private readonly Func<string, bool> _save;
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);
    private double _wonAt = -1;
    private double _edgeSince = -1;

    private MissionShots(string shotBase, Func<string, bool> save)
    {
        _shotBase = shotBase;
        _save = save;
    }

    public bool Done { get; private set; }

    public static MissionShots Create(string? screenshotPath, Func<string, bool> save)
    {
        string path = screenshotPath ?? Path.Combine(Path.GetTempPath(), "velkaro_mission.png");
        string shotBase = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", Path.GetFileNameWithoutExtension(path));
        return new MissionShots(shotBase, save);
    }

    public void AfterDraw(Engine engine)
    {
        var mission = engine.FindByName("map_data")?.GetComponent<MapData>()?.Mission;
        var car = PlayerCar.Find(engine);
        if (mission == null || car == null)
        {
            return;
        }

        var hud = mission.Hud;
        if (mission.Countdown is { IsRemoved: false } && hud.Countdown.Text == "2")
        {
            Shot("countdown");
        }

        if (hud.SubtitlePanel.ActiveInHierarchy)
        {
            Shot(mission.Escape.GameObject.ActiveSelf ? "subtitle_escape" : "subtitle");
        }

        if (engine.Time.Now > 9)
        {
            Shot("panel");
        }

        var van = mission.BankVans.CurrentVan;
        if (van != null && van.ActiveInHierarchy && mission.Indicator.on_screen && Vector3.Distance(van.Transform.Position, car.Transform.Position) < 60f)
        {
            Shot("van");
        }

        foreach (var bag in mission.Vans)
        {
            var b = bag.bank_car_money;
            if (b != null && b.ActiveInHierarchy && Vector3.Distance(b.Transform.Position, car.Transform.Position) < 45f)
            {
                Shot("bag");
            }
        }

        // The edge icon glides out from where it was, so it is taken once it has sat at the edge a while.
        if (hud.Distance.GameObject.ActiveInHierarchy && mission.Indicator.dist > 150)
        {
            _edgeSince = _edgeSince < 0 ? engine.Time.RealNow : _edgeSince;
            if (engine.Time.RealNow - _edgeSince > 4)
            {
                Shot(mission.Escape.GameObject.ActiveSelf ? "edge_escape" : "edge");
            }
        }
        else
        {
            _edgeSince = -1;
        }

        if (mission.Escape.GameObject.ActiveSelf && mission.Indicator.on_screen && mission.Indicator.dist < 120)
        {
            Shot("escape");
        }

        if (mission.Escape.all_done)
        {
            if (_wonAt < 0)
            {
                _wonAt = engine.Time.RealNow;
            }
            else if (engine.Time.RealNow - _wonAt > 2.5)
            {
                Shot("won");
                Done = true;
            }
        }
    }

    private void Shot(string name)
    {
        if (_taken.Add(name))
        {
            _save(_shotBase + "_" + name + ".png");
        }
    }
}
