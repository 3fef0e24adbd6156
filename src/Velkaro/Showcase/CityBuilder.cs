/*
 * Fills the scene with a procedural city on a grid of 40 m blocks and 12 m roads that starts at
 * the world origin. A caller sets the init properties, runs Build, then may use CarObjects, Extent
 * and Yard to place objects of its own. Build writes the engine's render settings, adds the sun
 * and runs the private steps, which take most geometry from MeshFactory. Buildings, cars and smoke
 * draw from one seeded random source, so the order of those steps, and of the draws inside them,
 * decides the layout.
 */
namespace Velkaro.Host.Showcase;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Builds a small city into the scene being built: ground, a road grid, blocks of static buildings, cars
/// driving the roads, hills around it, smoke, a sun and a sky. Shared by the showcase and the render bench.
/// </summary>
internal sealed class CityBuilder
{
    public const float Block = 40f;
    public const float RoadWidth = 12f;
    public const float Pitch = Block + RoadWidth;

    private readonly Engine _engine;
    private readonly RandomSource _random;

    public CityBuilder(Engine engine, int seed)
    {
        _engine = engine;
        _random = new RandomSource(seed);
    }

    /// <summary>Blocks per side; each block holds four buildings.</summary>
    public int BlocksPerSide { get; init; } = 10;

    public int Cars { get; init; } = 40;

    public int SmokeColumns { get; init; } = 6;

    /// <summary>Keep the four blocks around the middle crossing low, with an empty yard, so a camera overhead sees the streets there.</summary>
    public bool LowCentre { get; init; }

    /// <summary>
    /// Side of the grid in metres: 10 blocks give 520. The last road ends here, while the first one
    /// lies below zero, so the paved area runs from -RoadWidth to Extent on both axes.
    /// </summary>
    public float Extent => BlocksPerSide * Pitch;

    public List<GameObject> CarObjects { get; } = new();

    /// <summary>Centre of the empty yard when <see cref="LowCentre"/> is on.</summary>
    public Vector3 Yard => new(BlocksPerSide / 2 * Pitch + Block * 0.5f - 10f, 0f, BlocksPerSide / 2 * Pitch + Block * 0.5f - 10f);

    /// <summary>
    /// Meant to run once per instance: a second call would create the objects again and append the
    /// new cars to CarObjects.
    /// </summary>
    public void Build()
    {
        var settings = _engine.Rendering.Settings;
        settings.AmbientColor = new Color(0.46f, 0.5f, 0.6f);
        settings.FogEnabled = true;
        settings.FogColor = new Color(0.66f, 0.76f, 0.88f);
        settings.FogStart = 220f;
        settings.FogEnd = 1100f;

        var sun = _engine.CreateObject("Sun");
        sun.Transform.Rotation = MathX.FromEuler(50f, -35f, 0f);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.94f, 0.82f), Intensity = 0.85f });

        BuildGround();
        BuildRoads();
        BuildBuildings();
        BuildHills();
        BuildCars();
        BuildSmoke();
    }

    private void BuildGround()
    {
        var grass = new Material("ground", new Color(0.36f, 0.45f, 0.3f));
        var ground = _engine.CreateObject("Ground");
        float size = Extent + 400f;
        // MeshFactory.Box puts a box's base, not its middle, at the object's position. The tops
        // therefore stack as grass -0.1, pavement 0.05, east-west road 0.1 and north-south road
        // 0.11, and no two of these surfaces coincide.
        ground.Transform.Position = new Vector3(Extent * 0.5f, -0.6f, Extent * 0.5f);
        ground.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box("ground", new Vector3(size, 0.5f, size)), Material = grass, IsStatic = true });

        var pavement = new Material("pavement", new Color(0.62f, 0.6f, 0.57f));
        var plaza = _engine.CreateObject("Pavement");
        plaza.Transform.Position = new Vector3(Extent * 0.5f - RoadWidth * 0.5f, -0.15f, Extent * 0.5f - RoadWidth * 0.5f);
        plaza.AddComponent(new MeshRenderer { Mesh = MeshFactory.Box("pavement", new Vector3(Extent + RoadWidth, 0.2f, Extent + RoadWidth)), Material = pavement, IsStatic = true });
    }

    private void BuildRoads()
    {
        var road = new Material("road", Color.White) { Texture = MeshFactory.Road(), TextureScale = 1f };
        float length = Extent + RoadWidth;
        // One mesh serves every road; its top face's v runs along x, so the centre line follows the road.
        var mesh = MeshFactory.Box("road", new Vector3(length, 0.1f, RoadWidth), 1f / RoadWidth);
        for (int i = 0; i <= BlocksPerSide; i++)
        {
            float c = i * Pitch - RoadWidth * 0.5f;
            var ew = _engine.CreateObject("Road EW");
            ew.Transform.Position = new Vector3(length * 0.5f - RoadWidth, 0f, c);
            ew.AddComponent(new MeshRenderer { Mesh = mesh, Material = road, IsStatic = true });
            var ns = _engine.CreateObject("Road NS");
            // Turned a quarter so the shared mesh runs along z, and raised 1 cm so its top does
            // not flicker against the east-west road where they cross.
            ns.Transform.SetPositionAndRotation(new Vector3(c, 0.01f, length * 0.5f - RoadWidth), MathX.FromEuler(0f, 90f, 0f));
            ns.AddComponent(new MeshRenderer { Mesh = mesh, Material = road, IsStatic = true });
        }
    }

    private void BuildBuildings()
    {
        var palette = new[]
        {
            (new Color(0.78f, 0.72f, 0.62f), new Color(0.28f, 0.36f, 0.46f)),
            (new Color(0.62f, 0.66f, 0.72f), new Color(0.2f, 0.28f, 0.38f)),
            (new Color(0.72f, 0.5f, 0.42f), new Color(0.25f, 0.3f, 0.36f)),
            (new Color(0.85f, 0.84f, 0.8f), new Color(0.3f, 0.42f, 0.52f)),
            (new Color(0.5f, 0.55f, 0.6f), new Color(0.55f, 0.72f, 0.85f)),
        };
        var materials = new Material[palette.Length];
        for (int i = 0; i < palette.Length; i++)
        {
            var (wall, window) = palette[i];
            materials[i] = new Material($"facade {i}", Color.White)
            {
                Texture = MeshFactory.Facade(wall, window, new Color(1f, 0.9f, 0.6f), 11 + i),
            };
        }

        var roof = new Material("roof", new Color(0.32f, 0.32f, 0.34f));
        for (int bx = 0; bx < BlocksPerSide; bx++)
        {
            for (int bz = 0; bz < BlocksPerSide; bz++)
            {
                // Distance in blocks from the grid's middle makes the skyline peak there: with 8
                // blocks a side, block (4, 4) gets tall = 1, and block (0, 0), 5.66 blocks away,
                // gets about 0.29.
                float centreDistance = Vector2.Distance(new Vector2(bx, bz), new Vector2(BlocksPerSide * 0.5f));
                float tall = MathF.Max(0.25f, 1f - centreDistance / BlocksPerSide);
                int half = BlocksPerSide / 2;
                // The middle crossing lies at the low corner of block (half, half), so the four
                // blocks that touch it have index half or half - 1 on both axes.
                bool low = LowCentre && (bx == half || bx == half - 1) && (bz == half || bz == half - 1);
                for (int k = 0; k < 4; k++)
                {
                    if (low && k == 0 && bx == half && bz == half)
                    {
                        // An empty yard by the middle crossing.
                        continue;
                    }

                    float fx = (k & 1) == 0 ? -10f : 10f, fz = (k & 2) == 0 ? -10f : 10f;
                    // With a 12 m road the last two terms cancel, leaving lot centres 10 and 30 m
                    // into the block. Sides of at most 17 m then reach from 1.5 to 18.5 and from
                    // 21.5 to 38.5, so buildings neither touch each other nor overhang the road.
                    var centre = new Vector3(bx * Pitch + Block * 0.5f + fx - RoadWidth * 0.5f + 6f, 0f, bz * Pitch + Block * 0.5f + fz - RoadWidth * 0.5f + 6f);
                    float w = _random.Range(12f, 17f), d = _random.Range(12f, 17f);
                    // With tall = 1 the height falls between 16 and 73 m.
                    float h = MathF.Round(_random.Range(8f, 18f) + tall * _random.Range(8f, 55f));
                    if (low)
                    {
                        // Replaces the height drawn above, whose two random draws are still spent.
                        h = MathF.Round(_random.Range(5f, 12f));
                    }

                    var building = _engine.CreateObject("Building");
                    building.Transform.Position = centre;
                    // Facades repeat every 3 m across and 3.2 m up: one texture tile holds 4 × 4 windows.
                    var mesh = MeshFactory.Box("building", new Vector3(w, h, d), 1f / 12f, sidesOnlyUv: true);
                    // MeshFactory.AddBox emits the four walls first, 6 indices each, then top and
                    // bottom. Indices 0 to 23 thus take the facade and the last 12 the roof,
                    // matching the order of Materials below.
                    mesh.SubMeshes.Add((0, 24));
                    mesh.SubMeshes.Add((24, 12));
                    building.AddComponent(new MeshRenderer { Mesh = mesh, Materials = new[] { materials[_random.Range(0, materials.Length)], roof }, IsStatic = true });
                }
            }
        }
    }

    private void BuildHills()
    {
        var data = new TerrainData(65) { Size = new Vector3(Extent + 900f, 70f, 360f) };
        var heights = new float[65, 65];
        for (int z = 0; z < 65; z++)
        {
            for (int x = 0; x < 65; x++)
            {
                // Rows 0 to 6 stay at height zero, row 26 is at half rise, and from row 46 on the
                // noise counts in full.
                float rise = MathX.Clamp01((z - 6) / 40f);
                heights[z, x] = rise * (0.35f + 0.65f * Noise.Perlin(x * 0.11f + 3.1f, z * 0.13f + 7.7f));
            }
        }

        data.SetHeights(0, 0, heights);
        var hills = _engine.CreateObject("Hills");
        hills.Transform.Position = new Vector3(-450f, -1f, Extent + 60f);
        hills.AddComponent(new Terrain { Data = data, Material = new Material("hills", new Color(0.34f, 0.46f, 0.3f)) });
    }

    private void BuildCars()
    {
        var mesh = MeshFactory.Car();
        var glass = new Material("glass", new Color(0.18f, 0.24f, 0.3f));
        var tyres = new Material("tyres", new Color(0.08f, 0.08f, 0.09f));
        var paints = new[]
        {
            new Material("paint red", new Color(0.78f, 0.12f, 0.1f)),
            new Material("paint blue", new Color(0.12f, 0.3f, 0.75f)),
            new Material("paint yellow", new Color(0.95f, 0.75f, 0.1f)),
            new Material("paint white", new Color(0.9f, 0.9f, 0.88f)),
            new Material("paint black", new Color(0.12f, 0.12f, 0.14f)),
        };
        for (int i = 0; i < Cars; i++)
        {
            var car = _engine.CreateObject($"Car {i}");
            // Bits 0 and 1 of i pick axis and side, so four cars in a row cover the four cases: 0
            // heads to -x, 1 to +z, 2 to +x and 3 to -z. Side and heading must agree, since
            // together they keep traffic on the right.
            bool alongX = (i & 1) == 0;
            int road = _random.Range(0, BlocksPerSide + 1);
            float lane = (i & 2) == 0 ? 3f : -3f;
            float roadLine = road * Pitch - RoadWidth * 0.5f + lane;
            float along = _random.Range(0f, Extent);
            float heading = alongX ? (lane > 0 ? 270f : 90f) : (lane > 0 ? 0f : 180f);
            car.Transform.SetPositionAndRotation(alongX ? new Vector3(along, 0.05f, roadLine) : new Vector3(roadLine, 0.05f, along), MathX.FromEuler(0f, heading, 0f));
            // Materials follow the sub-mesh order of MeshFactory.Car: paint, glass, tyres.
            car.AddComponent(new MeshRenderer { Mesh = mesh, Materials = new[] { paints[i % paints.Length], glass, tyres } });
            // The bounds are the road ends. ShowcaseDriver tests both x and z against them, so the
            // lane has to fit as well: roadLine runs from -9 to Extent - 3, which is inside, and
            // only the driving axis wraps.
            car.AddComponent(new ShowcaseDriver { Speed = _random.Range(9f, 16f), MinBound = -RoadWidth, MaxBound = Extent });
            CarObjects.Add(car);
        }
    }

    private void BuildSmoke()
    {
        for (int i = 0; i < SmokeColumns; i++)
        {
            var smoke = _engine.CreateObject("Smoke");
            smoke.Transform.SetPositionAndRotation(
                new Vector3(_random.Range(0.2f, 0.8f) * Extent, _random.Range(20f, 45f), _random.Range(0.2f, 0.8f) * Extent),
                MathX.LookRotation(Vector3.UnitY));
            smoke.AddComponent(new ParticleSystem
            {
                EmissionRate = 25f,
                Lifetime = 2f,
                StartSpeedMin = 2f,
                StartSpeedMax = 4f,
                StartSize = 2f,
                EndSize = 7f,
                ConeAngle = 18f,
                StartColor = new Color(0.55f, 0.55f, 0.58f, 0.75f),
                EndColor = new Color(0.75f, 0.75f, 0.78f, 0f),
                Acceleration = new Vector3(1.2f, 0.8f, 0.4f),
            });
        }
    }
}
