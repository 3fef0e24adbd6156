namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>A closed loop of waypoints in driving order; after the last point the loop goes back to the first.</summary>
public sealed record WaypointLoop(string Name, IReadOnlyList<Vector3> Points)
{
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < Points.Count; i++)
            {
                sum += Vector3.Distance(Points[i], Points[(i + 1) % Points.Count]);
            }

            return sum;
        }
    }
}
