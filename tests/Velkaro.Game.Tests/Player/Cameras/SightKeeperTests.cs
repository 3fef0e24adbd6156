/*
 * Checks that SightKeeper finds the spheres lying between camera and car and passes them to the
 * Camera. The first test runs the whole path through a generated city and reads the result from
 * the camera after two frames. The second calls Collect directly with hand-made spheres, which
 * pins the choice, the order and the limit. In a sphere, X, Y and Z are the centre and W is the
 * radius.
 */
namespace Velkaro.Game.Tests.Player.Cameras;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Scenery;
using Velkaro.Game.Scenes.City;

/// <summary>Tree canopies and monuments between the high camera and the car are found and handed to the camera to thin out.</summary>
public sealed class SightKeeperTests
{
    [Fact]
    public void CarUnderAPalm_ThePalmsCanopyIsFound_AndOnlyScenerySeesThrough()
    {
        using var world = new TestWorld(ground: false);
        var theme = CityThemes.India;
        var layout = CityGenerator.Generate(theme);
        using (world.Engine.BeginAuthoring())
        {
            CityBuilder.Build(world.Engine, layout, theme);
        }

        var palm = layout.Trees[layout.Trees.Count / 2];
        // The car stands half a metre from the palm and the camera is high up to one side, so the
        // line between them leaves the car through the canopy.
        world.AddPlayer(new Vector3(palm.X + 0.5f, 0f, palm.Z));
        var cam = world.AddChaseCamera(new Vector3(palm.X + 30f, 70f, palm.Z - 40f));
        var keeper = cam.GameObject.AddComponent(new SightKeeper());
        var camera = cam.GameObject.GetComponent<Camera>()!;
        world.Frames(2);

        Assert.True(keeper.Hiding >= 1, "the palm over the car was not found");
        // Index 0 holds the blocker nearest the car, so it must be this palm even if other trees
        // also lie on the line.
        var first = camera.SeeThroughSpheres[0];
        Assert.True(new Vector2(first.X - palm.X, first.Z - palm.Z).Length() < 0.5f, $"the nearest blocker found is at {first}, not the palm at {palm}");
        Assert.True(first.Y > 2f && first.W > 2f, $"{first} is not a canopy");
        // The value is a bit mask, so equality with one shifted bit means that no other layer is
        // thinned out.
        Assert.Equal(1 << Velkaro.Game.Core.WorldNames.Layers.Scenery, camera.SeeThroughLayers);
    }

    [Fact]
    public void Blockers_OnTheLineOnly_NearestTheCarFirst_AtMostFour()
    {
        var spheres = new[]
        {
            new Vector4(0f, 40f, 0f, 3f),   // on the line, far from the car
            new Vector4(10f, 5f, 0f, 3f),   // beside the car, off the line
            new Vector4(0f, 6f, 0f, 4f),    // right over the car
            new Vector4(0f, 20f, 0.5f, 2f), // on the line, half way
            new Vector4(0f, 30f, 0f, 2f),
            new Vector4(0f, 50f, 0f, 2f),
            new Vector4(0f, 90f, 0f, 5f),   // behind the camera
        };
        var found = new Vector4[Camera.MaxSeeThroughSpheres];
        var distances = new float[found.Length];

        // Five spheres lie on the line, at heights 6, 20, 30, 40 and 50. The arrays have room for
        // four, so the one farthest from the car, at 50, is dropped.
        SightKeeper.Collect(spheres, new Vector3(0f, 70f, 0f), new Vector3(0f, 1f, 0f), 1f, found, distances, out int count);

        Assert.Equal(4, count);
        Assert.Equal(new[] { 6f, 20f, 30f, 40f }, found.Select(f => f.Y));
        // The 1f passed in widens the sphere: radius 4 + 1 = 5.
        Assert.Equal(5f, found[0].W);

        // The arrays still hold the first result, so it is the count that must say nothing was
        // found.
        SightKeeper.Collect(spheres, new Vector3(40f, 70f, 40f), new Vector3(40f, 1f, 40f), 1f, found, distances, out count);
        Assert.Equal(0, count);
    }
}
