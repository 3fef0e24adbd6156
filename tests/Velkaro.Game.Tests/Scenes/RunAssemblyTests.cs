/*
 * Loads the Paris map together with the run's own objects and checks how the two are wired after
 * some frames. LoadParisWithTheRun registers a scene builder that creates the map first and then
 * passes it to RunAssembly.Build, so the run can attach to the map's cars and pursuit. One test
 * stores a car choice before loading and follows it to the active car, the camera and the
 * interface references. The other switches the interface root off and on and watches the panel and
 * mini-map follow.
 */
namespace Velkaro.Game.Tests.Scenes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Scenes.Run;

public sealed class RunAssemblyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void MapWithTheRun_StartsTheStoredCarUnderTheChaseCamera(int selected)
    {
        using var world = new TestWorld(ground: false);
        world.Engine.Preferences.SetInt(PrefKeys.selected_car, selected);
        var (map, hud) = LoadParisWithTheRun(world, frames: 5);

        var cars = map.Objects.PlayerCars;
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i == selected, cars[i].ActiveSelf);
        }

        var car = cars[selected];
        Assert.Same(car, PlayerCar.Find(world.Engine));
        var main = world.Engine.FindWithTag(WorldNames.Tags.MainCamera)!;
        var chase = main.GetComponent<CameraController>()!;
        Assert.NotNull(main.GetComponent<BlurEffect>());
        Assert.NotNull(main.GetComponent<VignetteEffect>());
        Assert.NotNull(main.GetComponent<CameraShake>());
        Assert.Same(car.Transform, chase.Player);
        Assert.Same(main.GetComponent<Camera>(), world.Engine.Rendering.MainCamera);
        // Physics moves the body in fixed steps, while the picture shows a pose between two steps.
        // The camera is compared with that interpolated pose, since the body's last stepped
        // position can differ from it by part of a step.
        car.GetComponent<RigidBody>()!.GetInterpolatedPose(world.Engine.Time.FixedInterpolation, out var drawn, out _);
        Assert.True(Vector3.Distance(main.Transform.Position - chase.offset, drawn) < 0.01f, "the camera keeps its offset to the car as drawn");
        Assert.Equal(1.2f, world.Engine.Time.TimeScale);
        Assert.Same(hud.Hud.armor_img, car.GetComponent<busted_wrecked_manager>()!.armor_img);
        Assert.Same(hud.Hud.nitro_button, world.Engine.FindByName("mobile_input_manager")!.GetComponent<mobile_input_manager>()!.tb);
        Assert.Equal(1, CountEnabledCamerasTagged(world.Engine, WorldNames.Tags.MainCamera));
    }

    [Fact]
    public void HidingTheRunInterface_HidesTheWantedLevelPanelAndTheMiniMap_AndShowingBringsThemBack()
    {
        using var world = new TestWorld(ground: false);
        var (map, hud) = LoadParisWithTheRun(world, frames: 3);
        var panel = map.Pursuit!.Hud.Root;
        var miniMap = hud.MiniMap.Camera!.GameObject;
        Assert.True(panel.ActiveInHierarchy && miniMap.ActiveInHierarchy);

        // What the revive and end-of-run screens do to the in-run interface.
        hud.Root.SetActive(false);
        world.Frames(1);
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(miniMap.ActiveInHierarchy);
        // Hiding must also take the camera out of the rendering list, so the mini-map is no longer
        // drawn and not merely covered.
        Assert.DoesNotContain(miniMap.GetComponent<Camera>()!, world.Engine.Rendering.Cameras);

        hud.Root.SetActive(true);
        world.Frames(1);
        Assert.True(panel.ActiveInHierarchy && miniMap.ActiveInHierarchy);
    }

    /// <summary>
    /// Register only stores the builder, so map and hud stay null until Load has run it; the
    /// null-forgiving return relies on that. The theme is picked by position, so the scene name
    /// matches it only while Paris is first in CityThemes.All.
    /// </summary>
    private static (MapData Map, RunHud Hud) LoadParisWithTheRun(TestWorld world, int frames)
    {
        RunHud? hud = null;
        MapData? map = null;
        world.Engine.Scenes.Register("PARIS", 8, e =>
        {
            map = GameScenes.BuildMap(e, CityThemes.All[0]);
            hud = RunAssembly.Build(e, map);
        });
        world.Engine.Scenes.Load("PARIS");
        world.Frames(frames);
        return (map!, hud!);
    }

    /// <summary>
    /// The loop filters by tag alone. Leaving out switched-off cameras is the work of
    /// Rendering.Cameras.
    /// </summary>
    private static int CountEnabledCamerasTagged(Engine engine, string tag)
    {
        int n = 0;
        foreach (var c in engine.Rendering.Cameras)
        {
            if (c.GameObject.CompareTag(tag))
            {
                n++;
            }
        }

        return n;
    }
}
