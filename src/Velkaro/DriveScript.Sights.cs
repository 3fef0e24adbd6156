namespace Velkaro.Host;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;

internal sealed partial class DriveScript
{
    /// <summary>
    /// A tour of the living city for checking it by eye: the player's car is held in place before a traffic light,
    /// at the level crossing while a train passes, by rising bollards and at the sea wall, let loose into a prop
    /// group, and finally left to run through traffic; screenshots at set game seconds.
    /// </summary>
    private sealed class SightsTour
    {
        private static readonly (float From, float To, Stage Stage)[] Stages =
        {
            (0.5f, 58f, Stage.Light), (58f, 76f, Stage.Crossing), (76f, 86f, Stage.Bollards),
            (86f, 87f, Stage.Props), (92f, 98f, Stage.Sea), (98f, 99f, Stage.Chase),
        };

        private static readonly (float At, string Name)[] Shots =
        {
            (5f, "light1"), (10f, "light2"), (15f, "light3"), (20f, "light4"), (25f, "light5"), (29f, "light6"),
            (35f, "light7"), (40f, "light8"), (45f, "light9"), (50f, "light10"), (55f, "light11"),
            (63f, "train1"), (66f, "train2"), (68f, "train3"), (70f, "train4"), (72f, "train5"), (74f, "train6"),
            (79f, "bollards1"), (83f, "bollards2"), (88.3f, "props1"), (89.2f, "props2"), (91f, "props3"),
            (96f, "sea"), (104f, "chase1"), (110f, "chase2"), (116f, "chase3"),
        };

        private int _nextShot;

        private enum Stage
        {
            None,
            Light,
            Crossing,
            Bollards,
            Props,
            Sea,
            Chase,
        }

        /// <summary>Holds or releases the car for the stage at <paramref name="t"/>; true when the tour is over.</summary>
        public bool Feed(Engine engine, float t)
        {
            var car = PlayerCar.Find(engine);
            var data = engine.FindByName("map_data")?.GetComponent<MapData>();
            if (car == null || data == null)
            {
                return t > 130f;
            }

            var stage = Stage.None;
            foreach (var (from, to, s) in Stages)
            {
                if (t >= from && t < to)
                {
                    stage = s;
                }
            }

            // The tour holds the car still among police: it is kept whole and uncaptured, or the run would end.
            var damage = car.GetComponent<busted_wrecked_manager>();
            if (damage?.armor_img != null)
            {
                damage.armor_img.FillAmount = 1f;
            }

            var capture = damage?.box?.GetComponent<busted_col>();
            if (capture != null)
            {
                capture.i = 0f;
            }

            if (damage is { ended: true })
            {
                damage.regen();
            }

            // The city's sights are shown without a pursuit; the last stage lets it join the run again.
            if (stage != Stage.Chase && t < 98f && data.Pursuit != null)
            {
                foreach (var police in data.Pursuit.Cars)
                {
                    if (police.GameObject.ActiveSelf)
                    {
                        police.GameObject.SetActive(false);
                    }
                }
            }

            var layout = data.Layout;
            var o = data.Objects;
            switch (stage)
            {
                case Stage.Light when o.StopVolumes.Count > 0:
                    var road = BusyStop(layout);
                    Pin(car, road.Position - road.Forward * 30f + Right(road.Rotation) * -4.5f, road.Heading);
                    break;
                case Stage.Crossing when layout.Railway.Crossings.Count > 0:
                    // On the road 34 m short of the rails (they run along x), looking at the crossing.
                    var crossing = layout.Railway.Crossings[0].Position;
                    float side = crossing.Z > 0f ? -1f : 1f;
                    Pin(car, crossing + new Vector3(3f, 0f, side * 34f), side > 0f ? 180f : 0f);
                    break;
                case Stage.Bollards:
                    foreach (var spot in layout.Barriers)
                    {
                        if (spot.Kind == Velkaro.Game.Scenes.City.BarrierKind.Bollards)
                        {
                            Pin(car, spot.Place.Position - spot.Place.Forward * 22f, spot.Place.Heading);
                            break;
                        }
                    }

                    break;
                case Stage.Props when layout.PropGroups.Count > 0:
                    var g = layout.PropGroups[0].Place;
                    Pin(car, g.Position - g.Forward * 18f + new Vector3(0f, 0.5f, 0f), g.Heading, 16f);
                    break;
                case Stage.Sea:
                    Pin(car, new Vector3(0f, 0.5f, layout.HalfSize - 30f), 0f);
                    break;
                case Stage.Chase:
                    var ring = layout.TrafficLoops[0].Points;
                    Pin(car, ring[1] + new Vector3(0f, 0.5f, 0f), MathF.Atan2(ring[2].X - ring[1].X, ring[2].Z - ring[1].Z) * MathX.Rad2Deg, 15f);
                    break;
            }

            return t > 120f;
        }

        public void AfterDraw(Engine engine, float t, Action<string> shot)
        {
            while (_nextShot < Shots.Length && t >= Shots[_nextShot].At)
            {
                shot("_" + Shots[_nextShot].Name);
                _nextShot++;
            }
        }

        /// <summary>A stop volume that a traffic loop runs through, so cars queue at it; the first one otherwise.</summary>
        private static Velkaro.Game.Scenes.City.Pose BusyStop(Velkaro.Game.Scenes.City.CityLayout layout)
        {
            foreach (var site in layout.TrafficLights)
            {
                foreach (var spot in site.StopVolumes)
                {
                    foreach (var loop in layout.TrafficLoops)
                    {
                        var p = loop.Points;
                        for (int i = 0; i < p.Count; i++)
                        {
                            var a = p[i];
                            var b = p[(i + 1) % p.Count];
                            var ab = b - a;
                            float k = Math.Clamp(Vector3.Dot(spot.Place.Position - a, ab) / MathF.Max(ab.LengthSquared(), 1e-3f), 0f, 1f);
                            var near = a + ab * k;
                            if (Vector2.Distance(new Vector2(near.X, near.Z), new Vector2(spot.Place.Position.X, spot.Place.Position.Z)) < 2.5f
                                && Vector3.Dot(Vector3.Normalize(ab), spot.Place.Forward) > 0.9f)
                            {
                                return spot.Place;
                            }
                        }
                    }
                }
            }

            return layout.TrafficLights[0].StopVolumes[0].Place;
        }

        private static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);
    }

    private static void Pin(GameObject car, Vector3 at, float heading, float speed = 0f)
    {
        var rotation = MathX.FromEuler(0f, heading, 0f);
        car.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.3f, 0f), rotation);
        if (car.GetComponent<player_rot>() is { } rot)
        {
            rot.y = heading; // the car's wanted heading, or it turns straight back
        }

        var rb = car.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
            rb.AngularVelocity = Vector3.Zero;
        }
    }
}
