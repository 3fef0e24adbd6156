namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>
/// A generated city: its roads, blocks and buildings, and every place the game's systems need on the map.
/// Pure data, made by <see cref="CityGenerator"/> and turned into scene objects by <see cref="CityBuilder"/>.
/// World metres, y up; the map is centred on the origin and the ground lies at y = 0.
/// </summary>
public sealed class CityLayout
{
    public required string ThemeName { get; init; }

    public required int Seed { get; init; }

    /// <summary>Half the side of the square inside the border wall.</summary>
    public required float HalfSize { get; init; }

    /// <summary>Centre line of the ring road, measured from the origin along x and z.</summary>
    public required float RingOffset { get; init; }

    /// <summary>The map's centre area (the landmark's square), as a circle on the ground.</summary>
    public required Vector3 CentreAreaCenter { get; init; }

    public required float CentreAreaRadius { get; init; }

    /// <summary>x of the north-south roads and z of the east-west roads, in order.</summary>
    public required IReadOnlyList<float> ColumnLines { get; init; }

    public required IReadOnlyList<float> RowLines { get; init; }

    public required RoadGraph Roads { get; init; }

    public required IReadOnlyList<CityBlock> Blocks { get; init; }

    public required IReadOnlyList<Building> Buildings { get; init; }

    /// <summary>Former road segments turned into footpaths (paved or planted strips between blocks).</summary>
    public required IReadOnlyList<Rect2> Footpaths { get; init; }

    /// <summary>Landmark placements: the main one first, at the centre.</summary>
    public required IReadOnlyList<Pose> Landmarks { get; init; }

    /// <summary>Where the player's cars wait; on a road next to the centre, facing along it.</summary>
    public required Pose PlayerStart { get; init; }

    /// <summary>Closed loops along the right-hand lanes for waypoint traffic.</summary>
    public required IReadOnlyList<WaypointLoop> TrafficLoops { get; init; }

    /// <summary>Loops for the bank vans, each reaching more than 200 m from the centre area.</summary>
    public required IReadOnlyList<WaypointLoop> BankVanRoutes { get; init; }

    public required IReadOnlyList<PoliceSpawnSite> PoliceSpawns { get; init; }

    public required IReadOnlyList<Vector3> BonusBoxPositions { get; init; }

    public required IReadOnlyList<Vector3> MoneyPackSpots { get; init; }

    public required IReadOnlyList<Vector3> EscapePositions { get; init; }

    public required IReadOnlyList<Pose> TurretPlaces { get; init; }

    /// <summary>Mounted guns, on rooftops beside roads (the position is on the roof).</summary>
    public required IReadOnlyList<Pose> GunPlaces { get; init; }

    /// <summary>Roadblock points: mid-road, heading along the road.</summary>
    public required IReadOnlyList<Pose> RoadblockPlaces { get; init; }

    public required Railway Railway { get; init; }

    public required IReadOnlyList<TrafficLightSite> TrafficLights { get; init; }

    public required IReadOnlyList<BarrierSpot> Barriers { get; init; }

    public required IReadOnlyList<PropGroupSpot> PropGroups { get; init; }

    public required ThreatPlaces Threats { get; init; }

    public required IReadOnlyList<BorderFeature> BorderFeatures { get; init; }

    /// <summary>Street lamps along the kerbs.</summary>
    public required IReadOnlyList<Pose> StreetLamps { get; init; }

    /// <summary>Trees: position and a size factor in the heading slot's stead (0.8..1.3).</summary>
    public required IReadOnlyList<Vector4> Trees { get; init; }

    /// <summary>Distance on the ground from <paramref name="p"/> to the nearest point of the centre area (0 inside it).</summary>
    public float DistanceFromCentreArea(Vector3 p)
    {
        float d = new Vector2(p.X - CentreAreaCenter.X, p.Z - CentreAreaCenter.Z).Length() - CentreAreaRadius;
        return MathF.Max(0f, d);
    }
}
