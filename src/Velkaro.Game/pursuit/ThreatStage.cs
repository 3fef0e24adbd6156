namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;

/// <summary>
/// Puts one threat right in front of the player's car, to look at it without waiting for it to come by: a
/// roadblock, a mine field, a jet pass, a homing missile or a turret. For the host's --stage option; the game
/// itself never calls it.
/// </summary>
public static class ThreatStage
{
    /// <summary>The threats that can be staged.</summary>
    public static readonly string[] Names = { "roadblock", "mines", "jet", "missile", "turret", "patrol", "people", "wreckingball" };

    /// <summary>Stages <paramref name="name"/> around the car of the loaded map; false (with a log line) when it cannot.</summary>
    public static bool Apply(Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var data = engine.FindByName("map_data")?.GetComponent<MapData>();
        var car = engine.FindWithTag(WorldNames.Tags.Player)?.Transform;
        if (data == null || car == null)
        {
            engine.Log.Write($"ThreatStage: no map or no car; '{name}' not staged");
            return false;
        }

        var o = data.Objects;
        Vector3 at = car.Position;
        // Mines go where the car is going, so it runs into them; the rest up the screen, so they are in the picture.
        var body = car.GameObject.GetComponentInParent<RigidBody>();
        var camera = engine.FindWithTag(WorldNames.Tags.MainCamera)?.Transform;
        Vector3 ahead = name == "mines" && body != null && body.Velocity.LengthSquared() > 4f ? body.Velocity
            : camera?.Forward ?? car.Forward;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        Vector3 right = Vector3.Cross(Vector3.UnitY, ahead);
        switch (name)
        {
            case "roadblock" when o.RoadblockPoints.Count > 0:
                var point = o.RoadblockPoints[0].Transform;
                point.SetPositionAndRotation(at + ahead * 22f, MathX.LookRotation(-ahead, Vector3.UnitY));
                point.GetChild(0).GameObject.SetActive(true);
                return true;
            case "mines" when o.MinesGroup != null && !o.MinesGroup.IsRemoved:
                var group = o.MinesGroup.Transform;
                o.MinesGroup.SetActive(true);
                for (int i = 0; i < group.ChildCount; i++)
                {
                    var mine = group.GetChild(i);
                    mine.Position = at + ahead * (25f + (i / 3) * 5f) + right * ((i % 3) - 1) * 2.5f;
                    mine.GameObject.SetActive(true);
                }

                return true;
            case "jet" when o.Jets.Count > 0:
                o.JetGroup.SetActive(true);
                var jet = o.Jets[0].Transform;
                // A jet that has not flown yet climbs 70 m when it starts.
                jet.Position = at - ahead * 120f + new Vector3(0f, 25f - 70f, 0f);
                jet.LookAt(at + ahead * 200f + new Vector3(0f, 25f, 0f), Vector3.UnitY);
                return true;
            case "missile" when o.HeavyMissileGroup != null && !o.HeavyMissileGroup.IsRemoved && o.HeavyMissileGroup.Transform.ChildCount > 0:
                o.HeavyMissileGroup.SetActive(true);
                var missile = o.HeavyMissileGroup.Transform.GetChild(0);
                missile.Position = at + ahead * 45f + right * 25f + new Vector3(0f, 10f, 0f);
                missile.LookAt(at, Vector3.UnitY);
                return true;
            case "turret" when o.Turrets.Count > 0:
                o.Turrets[0].Transform.Position = at + ahead * 18f + right * 10f;
                return true;
            case "patrol" or "people":
                return NavPoliceStage.Apply(data.NavPolice, name, car, ahead, right);
            case "wreckingball" when o.WreckingBall != null && data.Pursuit != null:
                return WreckingBall(o.WreckingBall, data.Pursuit, car);
            default:
                engine.Log.Write($"ThreatStage: '{name}' is not one of {string.Join(", ", Names)} or the map has none");
                return false;
        }
    }

    /// <summary>The ball hooked on behind the car, and two pursuit cars coming up behind it, into its swing.</summary>
    private static bool WreckingBall(GameObject ball, PursuitRun pursuit, Transform car)
    {
        var back = -car.Forward;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        float lift = ball.GetComponent<wrecking_ball>()?.rest_height ?? 0f;
        ball.SetActive(false);
        ball.Transform.SetPositionAndRotation(car.Position + back * 15f + new Vector3(0f, lift, 0f), MathX.FromEuler(0f, -41f, 0f));
        ball.SetActive(true);
        int placed = 0;
        foreach (var mover in pursuit.Cars)
        {
            if (placed == 2)
            {
                break;
            }

            var go = mover.GameObject;
            if (go.ActiveSelf || go.IsRemoved)
            {
                continue;
            }

            var right = Vector3.Cross(Vector3.UnitY, back);
            go.Transform.SetPositionAndRotation(car.Position + back * (34f + placed * 9f) + right * (placed == 0 ? 1.5f : -1.5f), MathX.LookRotation(-back, Vector3.UnitY));
            go.SetActive(true);
            placed++;
        }

        return true;
    }
}
