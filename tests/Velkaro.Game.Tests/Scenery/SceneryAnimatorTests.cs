/*
 * Checks the scenery animators in two ways. The wave and flare formulas are called directly with
 * chosen inputs, while the components are attached to objects in a TestWorld, run for some frames
 * or seconds of game time and then read back through transforms, lights, terrain and wheels. Each
 * test builds its own world or object, so no state passes between them. Where the exact clock or
 * scroll position is not known beforehand, the expected value is worked out from the engine's time
 * or the component's own offsets.
 */
namespace Velkaro.Game.Tests.Scenery;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Scenery;

public sealed class SceneryAnimatorTests
{
    /// <summary>
    /// The last argument to Wave is the noise draw, held at 0.5 since no row here uses the noise
    /// shape. The two sqr rows pin the switch point: 0.49 still gives 1 and 0.5 already gives -1.
    /// The cast value 9 must give a plain 1 rather than throw.
    /// </summary>
    [Theory]
    [InlineData(waveforms.tri, 0.25f, 0f)]
    [InlineData(waveforms.tri, 0.75f, 0f)]
    [InlineData(waveforms.tri, 0.5f, 1f)]
    [InlineData(waveforms.tri, 0f, -1f)]
    [InlineData(waveforms.sqr, 0.5f, -1f)]
    [InlineData(waveforms.sqr, 0.49f, 1f)]
    [InlineData(waveforms.sin, 0.25f, 1f)]
    [InlineData(waveforms.saw, 0.3f, 0.3f)]
    [InlineData(waveforms.inv, 0.3f, 0.7f)]
    [InlineData((waveforms)9, 0.3f, 1f)]
    public void Waveforms_GiveTheirValuesAtTheListedPoints(waveforms shape, float f, float expected)
    {
        Assert.Equal(expected, singlelightmanager.Wave(shape, f, 0.5f), 4);
    }

    [Fact]
    public void NoiseWave_IsOneMinusTwiceTheDraw()
    {
        // With the phase held at 0.7, only the draw changes: 1 - 2 × 0 = 1 and 1 - 2 × 1 = -1, the
        // two ends of the range.
        Assert.Equal(1f, singlelightmanager.Wave(waveforms.noise, 0.7f, 0f), 4);
        Assert.Equal(-1f, singlelightmanager.Wave(waveforms.noise, 0.7f, 1f), 4);
    }

    [Fact]
    public void PulsingLight_ScalesItsOwnColourByTheWave()
    {
        using var w = new TestWorld();
        var go = w.Create("lamp");
        var light = go.AddComponent(new Light { Color = new Color(1f, 0.5f, 0.2f, 1f) });
        go.AddComponent(new singlelightmanager { waveform = waveforms.saw, frequency = 0.1f, baseStart = 0.5f, amplitude = 1f });
        w.GameSeconds(2f);

        // f = 0.1 × t after about 2 s: colour × (f + 0.5).
        float f = (float)(w.Engine.Time.Now * 0.1);
        // At t = 2 the phase is 0.2, still inside the first cycle, so the saw equals f without
        // wrapping. Green is then 0.5 × 0.7 = 0.35 and alpha 0.7, which shows that alpha is scaled
        // along with the colour.
        Assert.Equal(0.5f * (f + 0.5f), light.Color.G, 2);
        Assert.Equal(f + 0.5f, light.Color.A, 2);
    }

    [Fact]
    public void Flare_WithTheDefaults_StartsAt30AndSwingsBetween10And50()
    {
        var flare = new FLARE();
        Assert.Equal(30f, flare.Brightness(0f), 4);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 1000; i++)
        {
            // The samples run from 0 to about 3.7 in steps too fine to skip a peak by much; the
            // 0.05 slack below allows for a sample landing just beside one.
            float b = flare.Brightness(i * 0.0037f);
            min = MathF.Min(min, b);
            max = MathF.Max(max, b);
        }

        Assert.InRange(min, 10f, 10.05f);
        Assert.InRange(max, 49.95f, 50f);
        flare.startFirst = false;
        Assert.True(flare.Brightness(0.01f) < 30f, "the other way starts downward");
    }

    [Fact]
    public void ObjRot_LeftAndRightTogether_CancelOut_WhileRotatorSpins()
    {
        using var w = new TestWorld();
        var still = w.Create("still");
        still.AddComponent(new obj_rot { left_rotation = true, right_rotation = true, speed = 90 });
        var fan = w.Create("fan");
        fan.AddComponent(new rotator { speed = 90 });
        var back = w.Create("back");
        back.AddComponent(new rotator { speed = 90, counter = true });
        w.GameSeconds(1f);

        Assert.True(MathX.Angle(still.Transform.Rotation, Quaternion.Identity) < 0.01f);
        // One second at 90 degrees a second gives about 90; the range allows for the run not
        // ending on exactly one second.
        Assert.InRange(MathX.Angle(fan.Transform.Rotation, Quaternion.Identity), 86f, 92f);
        Assert.True(Vector3.Dot(fan.Transform.Forward, Vector3.UnitZ) > 0.999f, "the spin is about its own forward axis");
        // The angle from identity has no sign, so it cannot tell the two directions apart. Turned
        // +90 and -90 degrees, the right axes point opposite ways and their dot product is near
        // -1.
        Assert.True(Vector3.Dot(fan.Transform.Right, back.Transform.Right) < -0.99f);
    }

    [Fact]
    public void NoParent_BecomesAChildOfTheTopmostObject_AtTheOrigin()
    {
        using var w = new TestWorld();
        var top = w.Create("top", new Vector3(5f, 0f, 5f));
        var middle = w.Create("middle", new Vector3(7f, 0f, 5f), parent: top.Transform);
        var leaf = w.Create("leaf", new Vector3(9f, 1f, 5f), parent: middle.Transform);
        leaf.AddComponent(new no_parent());
        w.Frames(1);

        Assert.Same(top.Transform, leaf.Transform.Parent);
        Assert.Equal(Vector3.Zero, leaf.Transform.Position);
    }

    [Fact]
    public void NoParent_OnATopmostObject_SkipsTheReparenting()
    {
        using var w = new TestWorld();
        var lone = w.Create("lone", new Vector3(3f, 2f, 1f));
        lone.AddComponent(new no_parent());
        w.Frames(1);

        Assert.Null(lone.Transform.Parent);
        // The move to the origin happens even when there is no parent to change.
        Assert.Equal(Vector3.Zero, lone.Transform.Position);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void Water_FillsTheFieldFromScrollingNoise_WithoutAllocatingPerFrame()
    {
        using var w = new TestWorld();
        var go = w.Create("water");
        var terrain = go.AddComponent(new Terrain());
        var waves = go.AddComponent(new wave_anim_noise { width = 32, height = 32, depth = 2, scale = 4f });
        w.Frames(2);

        var data = terrain.Data;
        // A field 32 cells wide needs 33 samples a side, and the component's depth becomes the Y
        // of the size.
        Assert.Equal(33, data.HeightmapResolution);
        Assert.Equal(new Vector3(32f, 2f, 32f), data.Size);
        float x0 = waves.offsetx, y0 = waves.offsety;
        waves.Rebuild(data);
        // The first index goes with the y offset and the second with the x offset: sample (7, 5)
        // reads the noise at x0 + 0.625, y0 + 0.875. Swapping them would transpose the surface.
        Assert.Equal(Noise.Perlin(x0 + 4f * 5 / 32, y0 + 4f * 7 / 32), data.GetHeight(7, 5), 5);

        int version = data.Version;
        w.Frames(1);
        Assert.NotEqual(version, data.Version);
        Assert.True(waves.offsetx > x0);

        // A frame's refill waits for the first read and then gives that frame's surface.
        x0 = waves.offsetx;
        y0 = waves.offsety;
        w.Frames(1);
        Assert.True(waves.offsetx > x0);
        Assert.Equal(Noise.Perlin(x0 + 4f * 5 / 32, y0 + 4f * 7 / 32), data.GetHeight(7, 5), 5);

        Assert.Equal(0, AllocationProbe.FewestBytes(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                waves.Rebuild(data);
            }
        }));
    }

    [Fact]
    public void WheelDrive_SteersTheFrontWheels_AndDrivesTheRearOnesByDefault()
    {
        using var w = new TestWorld();
        var car = w.Create("demo", new Vector3(0f, 1f, 0f));
        car.AddComponent(new RigidBody { Mass = 800f });
        car.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(1.6f, 0.6f, 3.6f) });
        var wheels = new WheelCollider[4];
        // Indices 0 and 1 are the front pair (z = 1.3), 2 and 3 the rear pair; the asserts below
        // rely on this order.
        var at = new[] { new Vector3(-0.8f, 0f, 1.3f), new Vector3(0.8f, 0f, 1.3f), new Vector3(-0.8f, 0f, -1.3f), new Vector3(0.8f, 0f, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var go = w.Create("wheel_" + i, parent: car.Transform);
            go.Transform.LocalPosition = at[i];
            wheels[i] = go.AddComponent(new WheelCollider { Radius = 0.35f });
        }

        car.AddComponent(new WheelDrive { steerInput = 20f, throttleInput = 300f });
        w.Frames(2);

        Assert.Equal(20f, wheels[0].SteerAngle);
        Assert.Equal(0f, wheels[2].SteerAngle);
        Assert.Equal(0f, wheels[0].MotorTorque);
        Assert.Equal(300f, wheels[3].MotorTorque);
    }
}
