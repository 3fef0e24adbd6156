/*
 * Checks the drift scoring, nitro, speed readout, wreck effects, engine strength and tyre damage
 * that hang on the player car. Most tests park the car, or float it with Floating and push it with
 * Fly, so that speed and drift angle are inputs instead of results of the driving physics. They
 * then set the HUD fill bars or damage flags directly, step frames, and read the outcome from
 * rig.Turbo, the controller, the body or the HUD. The HUD bars are live state here: the nitro
 * gauge and the armour level are read from their fill amounts.
 */
namespace Velkaro.Game.Tests.Player.Car;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

using Tags = Core.WorldNames.Tags;

public sealed class TurboTests
{
    /// <summary>The car floating without gravity, so its velocity stays exactly as set.</summary>
    private static PlayerRig Floating(TestWorld world)
    {
        var rig = PlayerRig.Build(world, 0, new Vector3(0f, 10f, 0f)).Parked();
        rig.Body.UseGravity = false;
        rig.Body.AngularVelocity = Vector3.Zero;
        // Placed again after the build and parking, so the test starts from a known height and an
        // unturned car.
        rig.Car.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), Quaternion.Identity);
        return rig;
    }

    /// <summary>
    /// Holds the car at a drift angle of the given degrees for some frames. At 0 degrees it moves
    /// the way it points; at 40 its velocity is 40 degrees off its heading, which is what counts as
    /// sliding.
    /// </summary>
    private static void Fly(PlayerRig rig, float degrees, float kmh, int frames)
    {
        // Measured from the heading the car actually keeps.
        float r = (degrees + rig.Rot.y) * MathF.PI / 180f;
        // Velocity and spin are set again before every frame, so nothing the car's own scripts did
        // in the last one can build up. The division by 3.6 turns km/h into m/s: 60 becomes about
        // 16.7.
        for (int f = 0; f < frames; f++)
        {
            rig.Body.Velocity = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * (kmh / 3.6f);
            rig.Body.AngularVelocity = Vector3.Zero;
            rig.World.Frames(1);
        }
    }

    // The angle is an arc cosine in single precision: at 80 degrees it comes out as exactly 80; at 15 degrees
    // no velocity gives exactly 15, and at 54 km/h it comes out as the float just below it.
    [Theory]
    [InlineData(15f, 54f, false)]
    [InlineData(15.5f, 60f, true)]
    [InlineData(80f, 60f, false)]
    [InlineData(79.5f, 60f, true)]
    [InlineData(45f, 35.5f, false)]
    [InlineData(45f, 36.5f, true)]
    [InlineData(170f, 60f, false)]
    public void Drift_NeedsAnAngleStrictlyBetween15And80_AboveThirtyFiveKmH(float degrees, float kmh, bool drifts)
    {
        // The two speed rows fit a whole-number speed that must exceed 35: 35.5 is cut to 35 and
        // does not drift, 36.5 is cut to 36 and does.
        using var world = new TestWorld();
        var rig = Floating(world);
        Fly(rig, degrees, kmh, 3);

        Assert.Equal(drifts, rig.Turbo.is_drifting);
        Assert.Equal(drifts, rig.Turbo.total_drift > 0);
    }

    [Fact]
    public void Drift_GrowsTotalByTheRunningValue_ShowsPoints_AndTheLabelFadesAfter81Frames()
    {
        using var world = new TestWorld();
        var rig = Floating(world);
        var label = rig.Hud.car_drift_text!;
        Fly(rig, 0f, 60f, 2);
        Assert.False(label.Enabled);

        var totals = new List<long>();
        // One frame per pass, so each total can be checked. The figures fit a running value that
        // grows by 2.3 a frame and is added without its fraction: 2.3, 4.6, 6.9, 9.2 and 11.5 add
        // 2, 4, 6, 9 and 11, giving 2, 6, 12, 21 and 32.
        for (int k = 0; k < 5; k++)
        {
            Fly(rig, 40f, 60f, 1);
            totals.Add(rig.Turbo.total_drift);
        }

        Assert.Equal(new long[] { 2, 6, 12, 21, 32 }, totals);
        Assert.Equal("+11.500 PTS", label.Text);
        Assert.True(label.Enabled);
        Assert.Equal(1f, label.Color.A);
        Assert.True(rig.Car.GetComponent<Velkaro.Game.Player.Turbo_manager>()!.drift_props!.ActiveSelf);

        // Straight flight resets the running value, yet the label outlasts it: still enabled after
        // 80 frames, off on the 81st. The total is kept.
        Fly(rig, 0f, 60f, 80);
        Assert.Equal(0f, rig.Turbo.drift);
        Assert.False(rig.Turbo.is_drifting);
        Assert.True(label.Enabled);
        Fly(rig, 0f, 60f, 1);
        Assert.False(label.Enabled);
        Assert.Equal(32, rig.Turbo.total_drift);
    }

    [Fact]
    public void Gauge_FillsWhileDrifting_AndDrainsWhileTheNitroBurnsEvenInADrift()
    {
        using var world = new TestWorld();
        var rig = Floating(world);
        var gauge = rig.Hud.nitro_fill_img!;
        Fly(rig, 0f, 60f, 2);
        float start = gauge.FillAmount;

        Fly(rig, 40f, 60f, 10);
        // Ten drifting frames add 0.05, so 0.005 a frame. With the nitro burning, ten more frames
        // of the same drift bring the gauge back to its start, a net loss of 0.005 a frame.
        Assert.Equal(start + 0.05f, gauge.FillAmount, 4);

        rig.Turbo.start_nitro();
        Fly(rig, 40f, 60f, 10);
        Assert.True(rig.Turbo.turbo_on);
        Assert.Equal(start, gauge.FillAmount, 4);
    }

    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.02f, 2)]
    public void Nitro_StartsOnlyWithGaugeLeft_AndStopsByItselfWhenDry(float gauge, int burningFrames)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world).Parked();
        var booster = rig.Car.GetComponent<NitroBooster>()!;
        rig.Hud.nitro_fill_img!.FillAmount = gauge;

        rig.Turbo.start_nitro();
        int burned = 0;
        // The cap of 10 makes a nitro that never runs dry fail the count below instead of looping
        // forever. With 0.005 in the gauge the nitro does not start, so the loop is skipped and
        // burned stays 0.
        while (rig.Turbo.turbo_on && burned < 10)
        {
            Assert.True(booster.Enabled);
            world.Frames(1);
            burned++;
        }

        Assert.Equal(burningFrames, burned);
        Assert.False(booster.Enabled);
        Assert.False(rig.Turbo.turbo_particle!.ActiveSelf);
    }

    [Fact]
    public void Nitro_DoesNotStart_WhenBustedOrWrecked()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world).Parked();
        // A full gauge rules out lack of nitro as the reason for the refusal, leaving the busted
        // flag.
        rig.Hud.nitro_fill_img!.FillAmount = 1f;
        rig.Damage.is_busted = true;

        rig.Turbo.start_nitro();

        Assert.False(rig.Turbo.turbo_on);
    }

    [Fact]
    public void FieldOfView_StepsWithTheNitro_AndStaysWithin60To70()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world).Parked();
        rig.Hud.nitro_fill_img!.FillAmount = 1f;
        rig.Camera.FieldOfView = 75f;
        world.Frames(1);
        Assert.Equal(70f, rig.Camera.FieldOfView);

        // No frame runs between these calls and the checks, so stop_nitro and start_nitro must
        // each move the view by 0.1 themselves. The limits of 60 and 70 are applied during a
        // frame, as the drop from 75 shows.
        rig.Turbo.stop_nitro();
        Assert.Equal(69.9f, rig.Camera.FieldOfView, 3);
        rig.Turbo.start_nitro();
        Assert.Equal(70f, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void BustedCar_DragRisesEveryFrame_UntilRevived()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world).Parked();
        rig.Damage.regen_manager = world.Create("regen");
        rig.Damage.is_busted = true;
        world.Frames(4);
        // Four frames give a drag of 2, which is 0.5 a frame from zero. After regen() the drag is
        // back at 0 once the next frame has run.
        Assert.Equal(2f, rig.Body.Drag, 3);

        rig.Damage.regen();
        world.Frames(1);
        Assert.Equal(0f, rig.Body.Drag);
    }

    [Fact]
    public void WreckEffects_FollowTheRunState()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world).Parked();
        var fire = rig.Turbo.explosion_particle!;
        var smoke = rig.Turbo.front_smoke_particle!;

        // Only the armour bar is changed: at 0.2 the car smokes without burning, and at 0 the fire
        // comes on.
        rig.Hud.armor_img!.FillAmount = 0.2f;
        world.Frames(2);
        Assert.True(smoke.ActiveSelf);
        Assert.False(fire.ActiveSelf);

        rig.Hud.armor_img.FillAmount = 0f;
        world.Frames(2);
        Assert.True(fire.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 4000f, 30000f, 36f)]
    [InlineData(1, 4000f, 34000f, 40f)]
    [InlineData(2, 4000f, 36000f, 43f)]
    [InlineData(3, 4000f, 32000f, 48f)]
    [InlineData(4, 4000f, 36000f, 46f)]
    [InlineData(5, 5000f, 21000f, 44f)]
    [InlineData(7, 5000f, 21000f, 42f)]
    public void Strength_FollowsTheChosenCar(int index, float mass, float drive, float top)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);

        // Read straight after Build without stepping a frame here, so the chosen car's strength
        // must already be applied by then. Reverse speed is half the forward limit, for example 18
        // for 36, while the brake force is the same in each row.
        Assert.Equal(mass, rig.Body.Mass);
        Assert.Equal(drive, rig.Controller.MaxDriveForce);
        Assert.Equal(top, rig.Controller.MaxForwardSpeed);
        Assert.Equal(top / 2f, rig.Controller.MaxReverseSpeed);
        Assert.Equal(15000f, rig.Controller.MaxBrakeForce);
    }

    [Fact]
    public void Speed_IsTheBodySpeedInKmH_Truncated_AndShownAsTwoDigits()
    {
        using var world = new TestWorld();
        var rig = Floating(world);
        // The vertical part counts: the length of (0, -1, 2) is about 2.236 m/s, or 8.05 km/h, cut
        // to 8. Forward speed alone would give 7.2 and show 07.
        rig.Body.Velocity = new Vector3(0f, -1f, 2f);
        world.Frames(1);

        Assert.Equal(8, rig.Turbo.car_speed);
        Assert.Equal("08", rig.Hud.speed_text!.Text);
    }

    [Fact]
    public void TyreHits_WeakenTheCarOncePerWheel()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world).Parked();
        float friction = rig.Controller.TyreFriction;
        float drive = rig.Controller.MaxDriveForce;
        // The wheels are found by position, as children of the car's last child. The name check
        // catches a change in the order of the car's parts before the shots go astray.
        var tyres = rig.Car.Transform.GetChild(rig.Car.Transform.ChildCount - 1);
        Assert.Equal("tyres", tyres.GameObject.Name);

        // Puts a small kinematic bullet at the wheel's current position for one frame. It is then
        // removed and another frame run, so a second shot at the same wheel arrives as a new
        // contact.
        void Shoot(int wheel, string tag)
        {
            var at = tyres.GetChild(wheel).Position;
            var bullet = world.Create("bullet", at, tag);
            bullet.AddComponent(new SphereCollider { Radius = 0.1f });
            bullet.AddComponent(new RigidBody { IsKinematic = true });
            world.Frames(1);
            world.Engine.Remove(bullet);
            world.Frames(1);
        }

        Shoot(0, Tags.Bullet);
        Shoot(0, Tags.Bullet);
        // Two hits on wheel 0 cost one wheel's share: 0.25 friction and 250 drive force. With all
        // four wheels hit the loss is 1 and 1000, and the extra hit on wheel 3 adds nothing.
        Assert.Equal(friction - 0.25f, rig.Controller.TyreFriction, 4);
        Assert.Equal(drive - 250f, rig.Controller.MaxDriveForce);
        Assert.Equal(-1f, rig.Controller.CenterOfMassOffset);

        Shoot(1, Tags.tire_destroyer);
        Shoot(2, Tags.Bullet);
        Shoot(3, Tags.Bullet);
        Shoot(3, Tags.men_bullet);
        Assert.Equal(friction - 1f, rig.Controller.TyreFriction, 4);
        Assert.Equal(drive - 1000f, rig.Controller.MaxDriveForce);
    }

    [Fact]
    public void NitroButton_StartsAndStops_AndFadesWhenTheGaugeIsEmpty()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world).Parked();
        var button = rig.Hud.nitro_button!;
        var image = button.GetComponent<Image>()!;
        rig.Hud.nitro_fill_img!.FillAmount = 0.5f;

        button.nitro_down();
        world.Frames(1);
        Assert.True(rig.Turbo.turbo_on && button.nitro_on);
        Assert.Equal(button.main_color, image.Color);

        button.nitro_up();
        Assert.False(rig.Turbo.turbo_on || button.nitro_on);
        // The gauge need not be at zero to count as empty: 0.01 already fades the button. The
        // colour follows on the next frame, whereas nitro_up clears both flags at once.
        rig.Hud.nitro_fill_img.FillAmount = 0.01f;
        world.Frames(1);
        Assert.Equal(button.transparent, image.Color);
    }

    [Fact]
    public void EngineSound_PitchFollowsSpeed_AndGoesQuietWhenTheRunEnds()
    {
        using var world = new TestWorld();
        var rig = Floating(world);
        var sound = rig.Car.GetComponent<Velkaro.Game.Player.engine_sound>()!;
        // The extra half km/h keeps the truncated speed at 70 even if rounding puts the body
        // slightly below the value asked for. At that speed the pitch is 1.
        Fly(rig, 0f, 70.5f, 2);
        Assert.Equal(1f, sound.engine_AudioSrc!.Pitch, 3);

        // Disabling the Turbo component is what ends the run for the sound, which switches its
        // audio source off in the next frame.
        rig.Turbo.Enabled = false;
        world.Frames(1);
        Assert.False(sound.engine_AudioSrc.Enabled);
    }
}
