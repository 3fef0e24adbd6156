namespace Velkaro.Game.Traffic;

/// <summary>The living city of a run: every traffic and moving-world component the map was given, for checks and benchmarks.</summary>
public sealed class TrafficRun
{
    public List<TRAFFIC_lerp> WaypointCars { get; } = new();

    public List<car_traffic> AgentCars { get; } = new();

    public List<car_traffic_lerp> JumpCars { get; } = new();

    public List<car_traffic_phy> PhysicsCars { get; } = new();

    public List<car_racing_phy> Racers { get; } = new();

    public List<light_traffic> Lights { get; } = new();

    public List<traffic_stop_light> StopLights { get; } = new();

    public List<train_traffic> Trains { get; } = new();

    public List<train_alarm> Alarms { get; } = new();

    public List<street_barriers_u_d> Barriers { get; } = new();

    public List<props_kinematic> PropGroups { get; } = new();

    /// <summary>Every civilian car of the run, of every kind.</summary>
    public int CarCount => WaypointCars.Count + AgentCars.Count + JumpCars.Count + PhysicsCars.Count + Racers.Count;
}
