/*
 * Covers the ways a run ends and what follows: capture by police, an empty armour bar, leaving the
 * bounds, revival, and the righting of an overturned car. Most tests take the car from the Rig
 * helper, put it into a state by hand and run frames or game seconds until the car's components
 * react. Those components share state through the flags on rig.Damage and the fill of the armour
 * bar, where 0 means wrecked. The timed tests stop just before and just after a limit, so their
 * durations belong together. The last test stands apart and checks which stored car is switched
 * on.
 */
namespace Velkaro.Game.Tests.Player.Car;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

using Tags = Core.WorldNames.Tags;

public sealed class CaptureAndWreckTests
{
    /// <summary>
    /// The revive object starts inactive so that a test can see the end of a run open it. Its
    /// position matters too, since regen puts the car there.
    /// </summary>
    private static (PlayerRig Rig, GameObject Revive) Rig(TestWorld world)
    {
        var rig = PlayerRig.Build(world).Parked();
        var revive = world.Create("regen", new Vector3(50f, 0.5f, 20f));
        revive.SetActive(false);
        rig.Damage.regen_manager = revive;
        return (rig, revive);
    }

    private static void RunSteps(PlayerRig rig, Func<bool> until, int max = 2000) => rig.FramesUntil(until, max);

    [Fact]
    public void Capture_CountsSlowStepsAmongPolice_AndEndsBustedOnce_PastOneHundredFifty()
    {
        using var world = new TestWorld();
        var (rig, revive) = Rig(world);
        // Six metres is inside the 10 m within which police count, and a kinematic body stays
        // there while the count runs.
        rig.AddBody(Tags.Police, rig.Car.Transform.Position + new Vector3(6f, 0f, 0f), kinematic: true);
        var flash = rig.Hud.damage_img!;
        var alarm = rig.Damage.box!.GetComponent<AudioSource>()!;

        RunSteps(rig, () => rig.Capture.i >= 150);
        // Exactly 150 is not yet enough: the count has to go past it, so the car is still free at
        // this point.
        Assert.Equal(150f, rig.Capture.i);
        Assert.Equal(1, rig.Capture.number);
        Assert.False(rig.Damage.is_busted);
        Assert.True(alarm.Enabled);
        Assert.NotEqual(Color.Clear, flash.Color);

        // Three frames are enough to pass the limit, and allowing no more keeps a late arrest from
        // going unnoticed.
        RunSteps(rig, () => rig.Damage.is_busted, 3);
        Assert.True(rig.Damage.is_busted);
        Assert.True(rig.Damage.ended && rig.Damage.reloaded);
        Assert.True(revive.ActiveSelf);

        // Busted: the count stops and the flash goes back.
        world.Frames(2);
        Assert.Equal(0f, rig.Capture.i);
        Assert.False(alarm.Enabled);
        Assert.Equal(Color.Clear, flash.Color);
    }

    [Fact]
    public void Capture_PausesAtTwentyKmHOrMore_AndResetsOnlyWithoutPolice()
    {
        using var world = new TestWorld();
        var (rig, _) = Rig(world);
        var police = rig.AddBody(Tags.Police, rig.Car.Transform.Position + new Vector3(6f, 0f, 0f), kinematic: true);
        RunSteps(rig, () => rig.Capture.i >= 40);

        // Rolling at about 28 km/h: the count holds (from the step after the speed was measured).
        rig.Body.Velocity = new Vector3(0f, 0f, 7.9f);
        world.Frames(1);
        float held = rig.Capture.i;
        // The speed is set again before each frame, so that braking or friction cannot bring the
        // parked car below 20 km/h and restart the count.
        for (int f = 0; f < 20; f++)
        {
            rig.Body.Velocity = new Vector3(0f, 0f, 7.9f);
            world.Frames(1);
        }

        Assert.True(rig.Turbo.car_speed >= 20);
        Assert.Equal(held, rig.Capture.i);

        // Slow again: it goes on from there.
        rig.Body.Velocity = Vector3.Zero;
        world.Frames(10);
        // The lower bound lies above the 40 at which the pause began, so it shows that counting
        // went on instead of starting over.
        Assert.InRange(rig.Capture.i, 45f, 60f);

        // No police within 10 m: back to 0.
        police.Transform.Position += new Vector3(30f, 0f, 0f);
        world.Frames(2);
        Assert.Equal(0f, rig.Capture.i);
        Assert.Equal(0, rig.Capture.number);
    }

    [Fact]
    public void WreckAndCapture_InTheSameLateFrame_EndAsWrecked()
    {
        using var world = new TestWorld();
        var (rig, _) = Rig(world);
        rig.AddBody(Tags.Police, rig.Car.Transform.Position + new Vector3(6f, 0f, 0f), kinematic: true);
        RunSteps(rig, () => rig.Capture.i >= 150);

        // The count stands at its limit and the bar is emptied, so the next frame has grounds for
        // both endings. The wreck must win, and the two flags must not both be set.
        rig.Hud.armor_img!.FillAmount = 0f;
        world.Frames(1);

        Assert.True(rig.Capture.i > 150f || rig.Damage.is_wrecked);
        Assert.True(rig.Damage.is_wrecked);
        Assert.False(rig.Damage.is_busted);
    }

    [Fact]
    public void NextGame_StopsTheCar_AndOpensReviveOrEndScreen()
    {
        using var world = new TestWorld();
        var (rig, revive) = Rig(world);
        var end = world.Create("end");
        end.SetActive(false);
        rig.Damage.game_end_manager = end;
        rig.Body.Velocity = new Vector3(0f, 0f, 20f);
        var booster = rig.Car.GetComponent<NitroBooster>()!;
        booster.Enabled = true;

        // The argument picks the screen: 0 opens the end screen and 1 opens the revive object. No
        // frame is run in this test, so the call itself must stop the car and switch off the
        // nitro.
        rig.Damage.next_game(0);

        Assert.True(end.ActiveSelf);
        Assert.False(revive.ActiveSelf);
        Assert.True(rig.Damage.ended && rig.Damage.reloaded);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.False(booster.Enabled);
        rig.Damage.next_game(1);
        Assert.True(revive.ActiveSelf);
    }

    [Fact]
    public void Bar_TurnsRedOnceAtPointThree_AndRegenRevivesAtPointEightInNormalColour()
    {
        using var world = new TestWorld();
        var (rig, revive) = Rig(world);
        var bar = rig.Hud.armor_img!;
        var normal = Color.FromBytes(255, 0, 54, 209);
        Assert.Equal(normal, bar.Color);

        // The limit of 0.3 is inclusive: 0.31 keeps the normal colour and 0.3 turns the bar red.
        bar.FillAmount = 0.31f;
        world.Frames(1);
        Assert.Equal(normal, bar.Color);
        Assert.False(rig.Damage.is_aprx_wrecked);

        bar.FillAmount = 0.3f;
        world.Frames(1);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), bar.Color);
        Assert.True(rig.Damage.is_aprx_wrecked);

        bar.FillAmount = 0f;
        // The blur gains strength frame by frame, so more than one frame is needed to see it grow.
        world.Frames(3);
        var blur = rig.Camera.GetComponent<BlurEffect>()!;
        Assert.True(rig.Damage.is_wrecked && blur.Enabled);
        int iterations = blur.Iterations;
        Assert.True(iterations >= 2, "the blur grows while the run is over");

        rig.Damage.regen();
        Assert.Equal(0.8f, bar.FillAmount);
        Assert.Equal(normal, bar.Color);
        Assert.False(rig.Damage.is_wrecked || rig.Damage.is_aprx_wrecked || rig.Damage.ended || rig.Damage.reloaded);
        Assert.False(blur.Enabled);
        // Regen switches the blur off but leaves its iterations as they were, so a later blur does
        // not begin from the first value.
        Assert.Equal(iterations, blur.Iterations);
        Assert.Equal(revive.Transform.Position, rig.Car.Transform.Position);

        // Regen also clears is_aprx_wrecked, which lets the red warning come a second time.
        bar.FillAmount = 0.25f;
        world.Frames(1);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), bar.Color);
    }

    [Fact]
    public void Righting_ResetsACarStillOnItsRoofAfterFiveSeconds()
    {
        using var world = new TestWorld();
        var (rig, _) = Rig(world);
        // The heading keeper would stand it up at once; the end-of-run screen switches it off like this.
        rig.Rot.Enabled = false;
        // Lying on its roof on the road.
        float roof = Velkaro.Game.Content.CarModels.PlayerCars[0].RoofHeight;
        // A half turn about z puts the roof down, so the origin has to sit one roof height above
        // the road. The extra 2 cm keep the car from starting inside it.
        rig.Car.Transform.SetPositionAndRotation(new Vector3(0f, roof + 0.02f, 0f), MathX.FromEuler(0f, 30f, 180f));
        world.Frames(2);
        Assert.True(rig.Damage.is_flipping);

        // Together with the two frames above this stays just short of five seconds; the next 0.4 s
        // carry the car past them.
        world.GameSeconds(4.8f);
        Assert.True(rig.Car.Transform.Up.Y < 0f);
        world.GameSeconds(0.4f);
        Assert.True(rig.Car.Transform.Up.Y > 0.99f);
        Assert.False(rig.Damage.is_flipping);
    }

    [Fact]
    public void Righting_LeavesACarAlone_WhenItIsBackOnItsWheelsBeforeFiveSeconds()
    {
        using var world = new TestWorld();
        var (rig, _) = Rig(world);
        rig.Rot.Enabled = false;
        float roof = Velkaro.Game.Content.CarModels.PlayerCars[0].RoofHeight;
        rig.Car.Transform.SetPositionAndRotation(new Vector3(0f, roof + 0.02f, 0f), MathX.FromEuler(0f, 0f, 180f));
        world.Frames(2);
        Assert.True(rig.Damage.is_flipping);

        // Standing the car up by hand before the time is over must cancel the pending reset, which
        // the 5.5 s below would otherwise reach.
        rig.Car.Transform.SetPositionAndRotation(new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        world.Frames(1);
        rig.Controller.Throttle = 0.5f;
        world.GameSeconds(5.5f);

        // A reset would have cleared the throttle.
        Assert.Equal(0.5f, rig.Controller.Throttle);
        Assert.False(rig.Damage.is_flipping);
    }

    [Fact]
    public void OutOfBounds_IsTestedEveryTenSeconds_FromTenSecondsAfterStart()
    {
        using var world = new TestWorld();
        var (rig, _) = Rig(world);
        // Without gravity the car stays at the height given, so the moment of the test alone
        // decides when the bar empties.
        rig.Body.UseGravity = false;
        rig.Car.Transform.Position = new Vector3(0f, -8f, 0f);

        // The car is out of bounds all this time and still unharmed, because the height is looked
        // at only when the ten seconds are up.
        world.GameSeconds(9.8f);
        Assert.Equal(1f, rig.Bar);
        world.GameSeconds(0.3f);
        Assert.Equal(0f, rig.Bar);
        Assert.True(rig.Damage.is_wrecked);
    }

    [Fact]
    public void OutOfBounds_AlsoCatchesACarHighAbove_AtALaterTest()
    {
        using var world = new TestWorld();
        var (rig, _) = Rig(world);
        rig.Body.UseGravity = false;
        // The first test, at 10 s, finds the car in bounds. The next falls at 20 s: 10.5 + 9.3 =
        // 19.8 is just before it and 20.2 just after.
        world.GameSeconds(10.5f);
        Assert.Equal(1f, rig.Bar);

        rig.Car.Transform.Position = new Vector3(0f, 31f, 0f);
        world.GameSeconds(9.3f);
        Assert.Equal(1f, rig.Bar);
        world.GameSeconds(0.4f);
        Assert.Equal(0f, rig.Bar);
    }

    /// <summary>
    /// The holder has five cars, 0 to 4, so 3 is a valid choice and 9 falls back to car 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(9, 0)]
    public void Holder_ActivatesTheStoredCar_OrCarZeroWhenTheIndexIsOutOfRange(int stored, int expected)
    {
        using var world = new TestWorld();
        world.Engine.Preferences.SetInt(PrefKeys.selected_car, stored);
        var holder = world.Create("players_holder");
        var cars = new List<GameObject>();
        using (world.Engine.BeginAuthoring())
        {
            for (int i = 0; i < 5; i++)
            {
                var car = world.Create("car" + i, new Vector3(i * 5f, 0f, 0f), null, holder.Transform);
                // The cars are children of the holder and inactive before players_holder is added,
                // so the one found active later was switched on by it.
                car.SetActive(false);
                cars.Add(car);
            }

            holder.AddComponent<players_holder>();
        }

        world.Frames(1);
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i == expected, cars[i].ActiveSelf);
        }
    }
}
