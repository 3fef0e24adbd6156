namespace Velkaro.Host;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;

internal sealed partial class DriveScript
{
    /// <summary>
    /// The first-minute looks of a map, for checking by eye: the start of the run, the car steered over a kerb onto
    /// the pavement, the car under the nearest tree, at the east wall and by the east ramp's deck; screenshots at
    /// set game seconds. The pursuit is held back and the car kept whole so every picture is taken.
    /// </summary>
    private sealed class LooksTour
    {
        private static readonly (float At, string Name)[] Shots =
        {
            (2.5f, "start"), (4.0f, "kerb1"), (4.4f, "kerb2"), (4.9f, "kerb3"), (7.5f, "tree"), (10.5f, "edge"), (13.5f, "ramp"),
        };

        private int _nextShot;
        private int _stage = -1;

        /// <summary>Puts the car where the look at <paramref name="t"/> wants it; true when the tour is over.</summary>
        public bool Feed(Engine engine, float t)
        {
            var car = PlayerCar.Find(engine);
            var data = engine.FindByName("map_data")?.GetComponent<MapData>();
            if (car == null || data == null)
            {
                return t > 20f;
            }

            var damage = car.GetComponent<busted_wrecked_manager>();
            if (damage?.armor_img != null)
            {
                damage.armor_img.FillAmount = 1f;
            }

            if (damage?.box?.GetComponent<busted_col>() is { } capture)
            {
                capture.i = 0f;
            }

            if (data.Pursuit != null && t > 3f)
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
            var start = layout.PlayerStart;
            int stage = t < 3.2f ? 0 : t < 6f ? 1 : t < 9f ? 2 : t < 12f ? 3 : 4;
            bool entering = stage != _stage;
            _stage = stage;
            float hs = layout.HalfSize;
            var east = FindRamp(layout, 90f);
            switch (stage)
            {
                case 1 when entering:
                    // A little behind the start (the middle of a block), 22 degrees towards the right-hand kerb at 50 km/h.
                    Pin(car, start.Position - (start.Forward * 15f), start.Heading + 22f, 50f / 3.6f);
                    break;
                case 2:
                    // Beside the trunk, under the canopy.
                    var tree = NearestTree(layout, start.Position + (start.Forward * 40f));
                    Pin(car, tree + new Vector3(0f, 0f, 1.6f), start.Heading);
                    break;
                case 3:
                    // On the east verge facing the wall, well clear of the ramp.
                    float z = east.Z > 0f ? east.Z - 60f : east.Z + 60f;
                    Pin(car, new Vector3(hs - 8f, 0f, z), 90f);
                    break;
                case 4:
                    // Beside the east ramp, by the corner where its deck's side slope meets it.
                    Pin(car, new Vector3(hs - 7f, 0f, east.Z + 14f), 200f);
                    break;
            }

            return t > 15f;
        }

        public void AfterDraw(float t, Action<string> shot)
        {
            while (_nextShot < Shots.Length && t >= Shots[_nextShot].At)
            {
                shot("_" + Shots[_nextShot].Name);
                _nextShot++;
            }
        }

        private static Vector3 FindRamp(Velkaro.Game.Scenes.City.CityLayout layout, float heading)
        {
            foreach (var f in layout.BorderFeatures)
            {
                if (f.IsRamp && MathF.Abs(f.Place.Heading - heading) < 1f)
                {
                    return f.Place.Position;
                }
            }

            return new Vector3(layout.HalfSize - 20f, 0f, 0f);
        }

        private static Vector3 NearestTree(Velkaro.Game.Scenes.City.CityLayout layout, Vector3 from)
        {
            var best = from;
            float nearest = float.MaxValue;
            foreach (var tree in layout.Trees)
            {
                var p = new Vector3(tree.X, 0f, tree.Z);
                float d = Vector3.DistanceSquared(p, from);
                if (d < nearest)
                {
                    nearest = d;
                    best = p;
                }
            }

            return best;
        }
    }
}
