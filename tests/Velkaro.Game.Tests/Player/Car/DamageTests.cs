/*
 * Checks what a contact does to the player's car: armour lost, damage label, crash sound and
 * camera shake. Most tests call rig.Hit with the other object's tag and sometimes a speed, then
 * read the bar, the labels caught by the rig, the crash source or the shake. The train test goes
 * through a real trigger overlap instead, and the push and label tests call the damage component
 * directly. The bar runs from 1 for full armour to 0 for a wreck.
 */
namespace Velkaro.Game.Tests.Player.Car;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

using Tags = Core.WorldNames.Tags;

public sealed class DamageTests
{
    /// <summary>
    /// The expected bars below are formulas in D and B. Both are constants because attribute
    /// arguments must be, and Rig hands the same values to the car.
    /// </summary>
    private const float D = 0.2f;
    private const float B = 0.04f;

    /// <summary>
    /// Setting both damage values here makes the results independent of whatever values the built
    /// car came with.
    /// </summary>
    private static PlayerRig Rig(TestWorld world, int index = 0)
    {
        var rig = PlayerRig.Build(world, index).Parked().CaptureLabels();
        rig.Damage.police_damage_value = D;
        rig.Damage.bullet_damage_value = B;
        return rig;
    }

    /// <summary>
    /// Police cost cars 0 and 3 half of D, leaving 0.9, but cost car 4 all of it, leaving 0.8. The
    /// label is not worked out from the loss: it reads -20 in both cases, and men_bullet shows -12
    /// for a loss of only 0.0133.
    /// </summary>
    [Theory]
    [InlineData(Tags.Police, 0, 1f - (D / 2f), "-20")]
    [InlineData(Tags.Police, 3, 1f - (D / 2f), "-20")]
    [InlineData(Tags.Police, 4, 1f - D, "-20")]
    [InlineData(Tags.tank, 0, 1f - (2f * D), "-40")]
    [InlineData(Tags.BankCar, 0, 1f, null)]
    [InlineData(Tags.Untagged, 0, 1f, null)]
    [InlineData(Tags.traffic_car, 0, 0.999f, "-1")]
    [InlineData(Tags.Bullet, 0, 1f - B, "-4")]
    [InlineData(Tags.men_bullet, 0, 1f - (B / 3f), "-12")]
    [InlineData(Tags.Missle, 0, 1f - (5f * B), "-20")]
    [InlineData(Tags.skud_missle, 0, 0.5f, "-50")]
    [InlineData(Tags.mines, 0, 0.75f, "-25")]
    [InlineData(Tags.Player_Bullet, 0, 1f, null)]
    [InlineData(Tags.ground, 0, 1f, null)]
    public void Contact_LowersBarAndShowsLabel_ByTheOtherObjectsTag(string tag, int car, float bar, string? label)
    {
        using var world = new TestWorld();
        var rig = Rig(world, car);

        rig.Hit(tag);

        Assert.Equal(bar, rig.Bar, 4);
        var labels = rig.TakeLabels();
        // A null label in a row means that no label at all may appear, which is stricter than an
        // empty text.
        if (label == null)
        {
            Assert.Empty(labels);
        }
        else
        {
            Assert.Equal(new[] { label }, labels);
        }
    }

    [Fact]
    public void The_players_own_shot_does_not_hurt_the_car()
    {
        using var world = new TestWorld();
        var rig = Rig(world);

        // The tag is the same one that costs B in the table above, so ownShot alone makes the
        // difference.
        rig.Hit(Tags.Bullet, ownShot: true);

        Assert.Equal(1f, rig.Bar, 4);
        Assert.Empty(rig.TakeLabels());
    }

    /// <summary>
    /// The rows fix the shake exactly, with none at 200 and one at 201. The sound limits are only
    /// bracketed: crash begins somewhere above 40 and up to 60, and impact above 60 and up to 120.
    /// </summary>
    [Theory]
    [InlineData(40, null, false)]
    [InlineData(60, "crash", false)]
    [InlineData(120, "impact", false)]
    [InlineData(200, "impact", false)]
    [InlineData(201, "impact", true)]
    public void PoliceRam_WhenSilent_SoundsAndShakesBySpeed(int speed, string? clip, bool shakes)
    {
        using var world = new TestWorld();
        var rig = Rig(world);

        rig.Hit(Tags.Police, speed);

        Assert.Equal(clip, rig.CrashSource.Clip?.Name);
        Assert.Equal(shakes, rig.Camera.GetComponent<CameraShake>()!.Enabled);
    }

    [Fact]
    public void PoliceRam_WhileCrashSoundPlays_StillHurtsAndShowsLabel_ButNoNewSoundNorShake()
    {
        using var world = new TestWorld();
        var rig = Rig(world);
        rig.CrashSource.Clip = PlayerRig.Busy;
        rig.CrashSource.Play();

        // At 210 this ram would shake the camera if the source were silent. A playing source holds
        // back sound and shake together, but not the damage.
        rig.Hit(Tags.Police, 210);

        Assert.Equal(1f - (D / 2f), rig.Bar, 4);
        Assert.Single(rig.TakeLabels());
        Assert.Equal("busy", rig.CrashSource.Clip!.Name);
        Assert.False(rig.Camera.GetComponent<CameraShake>()!.Enabled);
    }

    [Fact]
    public void TrafficCrash_PlaysAbove75KmH_EvenWhileTheSourceIsBusy()
    {
        using var world = new TestWorld();
        var rig = Rig(world);
        rig.CrashSource.Clip = PlayerRig.Busy;
        rig.CrashSource.Play();

        // The limit is exclusive, so 75 leaves the playing clip alone and 76 replaces it. Police
        // rams, unlike this, wait for the source to be silent.
        rig.Hit(Tags.traffic_car, 75);
        Assert.Equal("busy", rig.CrashSource.Clip!.Name);
        rig.Hit(Tags.traffic_car, 76);
        Assert.Equal("crash", rig.CrashSource.Clip!.Name);
    }

    [Fact]
    public void Shake_RaisesVignetteForTwoSeconds_ThenPutsItBack()
    {
        using var world = new TestWorld();
        var rig = Rig(world);
        var vignette = rig.Camera.GetComponent<VignetteEffect>()!;

        rig.Hit(Tags.mines);
        Assert.True(rig.Camera.GetComponent<CameraShake>()!.Enabled);
        Assert.Equal(0.21f, vignette.Intensity, 4);
        // A second hit during the shake must not raise the vignette again to 0.22, or putting it
        // back afterwards would leave it too strong.
        rig.Hit(Tags.mines);
        Assert.Equal(0.21f, vignette.Intensity, 4);

        world.GameSeconds(2.1f);
        Assert.False(rig.Camera.GetComponent<CameraShake>()!.Enabled);
        Assert.Equal(0.2f, vignette.Intensity, 4);
    }

    [Fact]
    public void Contacts_DoNothingWhileBusted()
    {
        using var world = new TestWorld();
        var rig = Rig(world);
        // Setting the flag by hand isolates the rule: a missile would otherwise take 5 * 0.04 =
        // 0.2 off the bar.
        rig.Damage.is_busted = true;

        rig.Hit(Tags.Missle);

        Assert.Equal(1f, rig.Bar);
        Assert.Empty(rig.TakeLabels());
    }

    [Fact]
    public void TrainVolume_EmptiesTheBar_AndTheCarIsWrecked()
    {
        using var world = new TestWorld();
        var rig = Rig(world);
        var revive = world.Create("regen");
        revive.SetActive(false);
        rig.Damage.regen_manager = revive;
        var train = world.Create("train", rig.Car.Transform.Position + new Vector3(0f, 1f, 0f), Tags.train);
        // The volume is a trigger large enough to enclose the car's position, so the overlap is
        // found by running the world and not by a call to Hit.
        train.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 6f), IsTrigger = true });
        train.AddComponent(new RigidBody { IsKinematic = true });

        world.Frames(2);

        Assert.Equal(0f, rig.Bar);
        Assert.True(rig.Damage.is_wrecked);
        Assert.True(rig.Damage.reloaded);
        Assert.True(revive.ActiveSelf);
    }

    /// <summary>
    /// The first row meets all the conditions, and each of the others breaks just one: speed,
    /// throttle, position or able_toforce. A failing row thus points to its condition.
    /// </summary>
    [Theory]
    [InlineData(true, 60, 0.8f, 5f, true)]
    [InlineData(true, 30, 0.8f, 5f, false)]
    [InlineData(true, 60, -1f, 5f, false)]
    [InlineData(true, 60, 0.8f, -5f, false)]
    [InlineData(false, 60, 0.8f, 5f, false)]
    public void Push_ShovesOnlyACarInFront_AtSpeedAndNotReversing(bool able, int speed, float throttle, float ahead, bool shoved)
    {
        using var world = new TestWorld();
        var rig = Rig(world);
        rig.Damage.able_toforce = able;
        rig.Damage.force_apllied_for_others = 100;
        rig.Controller.Throttle = throttle;
        rig.Turbo.car_speed = speed;
        var police = rig.AddBody(Tags.Police, rig.Car.Transform.Position + new Vector3(0f, 0f, ahead));

        rig.Damage.push(police.GetComponent<RigidBody>(), null);

        var v = police.GetComponent<RigidBody>()!.Velocity;
        if (shoved)
        {
            // (direction + up) * 100 * 60 newton-seconds on 1500 kg.
            Assert.Equal(4f, v.Y, 1);
            // The push aims roughly along z, so this part also comes near 100 * 60 / 1500 = 4 m/s.
            // The bound of 3.5 leaves room for a slight tilt in the direction.
            Assert.True(v.Z > 3.5f);
        }
        else
        {
            Assert.Equal(Vector3.Zero, v);
        }
    }

    [Fact]
    public void DamageLabel_FacesTheCamera_GoesAfterThreeSeconds_AndIsShownAgainForTheNextHit()
    {
        using var world = new TestWorld();
        var rig = Rig(world);
        GameObject? label = null;
        int built = 0;
        // The builder counts its calls and hands out the newest label, which is how the test tells
        // a reused label from a new one.
        rig.Damage.damage_3d_effect = new Template("label", e =>
        {
            built++;
            label = e.CreateObject("label");
            e.CreateObject("text", label.Transform).AddComponent(new TextMesh());
            return label;
        });

        rig.Damage.create_damage_effect(12.9f);

        Assert.NotNull(label);
        // The number is cut and not rounded: 12.9 shows as -12.
        Assert.Equal("-12", label!.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.Text);
        Assert.True(Vector3.Dot(label.Transform.Forward, rig.Camera.Transform.Forward) > 0.999f);
        world.GameSeconds(2.9f);
        Assert.True(label.ActiveSelf);
        world.GameSeconds(0.2f);
        // The label is switched off and not destroyed, which is what allows it to be shown again.
        Assert.False(label.ActiveSelf);
        // A reference is kept because the second build below overwrites the label variable.
        var first = label;

        // The next hit shows the parked label with its own number; a hit while one is up gets a second label.
        rig.Damage.create_damage_effect(7f);
        rig.Damage.create_damage_effect(30f);
        // Three hits need only two builds, since the first label had been put away before the
        // second hit.
        Assert.Equal(2, built);
        Assert.True(first.ActiveSelf);
        Assert.Equal("-7", first.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.Text);
    }
}
