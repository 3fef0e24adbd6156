namespace Velkaro.Game.Traffic;

using Velkaro.Engine;

/// <summary>
/// The body draw shared by the traffic cars: an index from 0 to 12 inclusive when the list holds the thirteen
/// bodies or more; a shorter list is drawn within itself (with one log line per car) so a short list never
/// reads past its end. An empty list gives -1: the car drives without a body.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>How many bodies the draw expects.</summary>
    public const int Expected = 13;

    public static int Draw(Engine engine, Template[]? templates, string who)
    {
        int count = templates?.Length ?? 0;
        if (count >= Expected)
        {
            return engine.Random.Range(0, Expected);
        }

        engine.Log.Write($"{who}: {count} car bodies instead of {Expected}; drawing within the list");
        return count == 0 ? -1 : engine.Random.Range(0, count);
    }

    /// <summary>Spawns body <paramref name="index"/> (or nothing for -1 or a missing entry) as a child of <paramref name="car"/>.</summary>
    public static GameObject? SpawnBody(Engine engine, Template[]? templates, int index, Transform car, System.Numerics.Vector3 position)
    {
        if (templates == null || (uint)index >= (uint)templates.Length || templates[index] == null)
        {
            return null;
        }

        return engine.Spawn(templates[index], position, car.Rotation, car);
    }
}
