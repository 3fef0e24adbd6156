/*
 * Checks the timed lesson: when the skip button appears, what skipping does, and how the lesson
 * ends without input. Each test builds a Lesson, a small scene with a car tagged as the player,
 * and then advances game time. The ending is seen in the saved car and map, the car's constraints
 * and the active scene.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;

public class TutorialTests
{
    private sealed class Lesson : IDisposable
    {
        public Lesson(bool withLoading)
        {
            World = new TestWorld();
            // The empty loading scene gives the ending somewhere to go. The test that inspects the
            // lesson's objects after the end leaves it out.
            if (withLoading)
            {
                World.Engine.Scenes.Register(WorldNames.SceneNames.loading, 3, _ => { });
            }

            Car = World.Create("car", tag: WorldNames.Tags.Player);
            Car.AddComponent(new RigidBody());
            Canvas = World.Create("tuto_canvas");
            Skip = World.Create("skip");
            Skip.SetActive(false);
            Component = World.Create("lesson").AddComponent(new tuto_interactive { tuto_canvas = Canvas, skip_tuto_obj = Skip });
        }

        public TestWorld World { get; }

        public GameObject Car { get; }

        public GameObject Canvas { get; }

        public GameObject Skip { get; }

        public tuto_interactive Component { get; }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void SkipButton_IsHiddenForFifteenSeconds()
    {
        using var l = new Lesson(withLoading: false);
        // 14.9 and then 15.1 seconds in total bracket the fifteen second limit.
        l.World.GameSeconds(14.9f);
        Assert.False(l.Skip.ActiveSelf);
        Assert.Equal(1.5f, l.World.Engine.Time.TimeScale);
        l.World.GameSeconds(0.2f);
        Assert.True(l.Skip.ActiveSelf);
    }

    [Fact]
    public void SkipAtTwenty_EndsAtOnce_AndTheSixtySecondTimerDoesNothing()
    {
        using var l = new Lesson(withLoading: false);
        l.World.GameSeconds(20f);
        l.Component.skip_tuto();
        Assert.True(l.Component.clicked);
        Assert.Equal(RigidBodyConstraints.FreezeAll, l.Car.GetComponent<RigidBody>()!.Constraints);
        Assert.Equal(WorldNames.SceneNames.PARIS, l.World.Prefs.Str(PrefKeys.selected_map));

        // 20 and 45 seconds pass the sixty second mark. A timer still running would replace the
        // marker with the ending's map.
        l.World.Engine.Preferences.SetString(PrefKeys.selected_map, "marker");
        l.Skip.SetActive(true);
        l.World.GameSeconds(45f);
        Assert.Equal("marker", l.World.Prefs.Str(PrefKeys.selected_map));
        Assert.True(l.Skip.ActiveSelf);
    }

    [Fact]
    public void WithoutInput_TheLessonEndsAtSixtySeconds_OnParisWithTheFirstCar()
    {
        using var l = new Lesson(withLoading: true);
        // Car 4 is stored first, so reading 0 later proves that the ending wrote it.
        l.World.Engine.Preferences.SetInt(PrefKeys.selected_car, 4);
        l.World.GameSeconds(59.5f);
        Assert.True(l.Canvas.ActiveSelf);
        l.World.GameSeconds(1f);
        Assert.Equal(WorldNames.SceneNames.loading, l.World.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, l.World.Prefs.Int(PrefKeys.selected_car));
        Assert.Equal(WorldNames.SceneNames.PARIS, l.World.Prefs.Str(PrefKeys.selected_map));
    }
}
