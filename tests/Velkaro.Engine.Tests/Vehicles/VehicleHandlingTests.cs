/*
 * Drives a simulated car through scripted inputs on a flat road and checks speed, slip, lean and
 * recovery against ranges. Scenes come from the CarScene helpers. A typical test lets the car
 * settle, sets inputs on it, advances the engine in fixed steps and then reads the car's state.
 * The throttle clamping test needs no engine, since it reads the property straight back. Step
 * counts convert to seconds at 0.02 s a step, so 50 steps are one second.
 */
namespace Velkaro.Engine.Tests.Vehicles;

using System.Numerics;

public class VehicleHandlingTests
{
    [Fact]
    public void HeavyCar_ReachesItsTopSpeedOnAFlatRoad_AndHoldsIt()
    {
        using var engine = CarScene.WithRoad();
        // The start lies far back because the run is long: 2000 steps are 40 s, up to about 1600 m
        // at 40 m/s.
        var car = engine.Car(new Vector3(0f, 0.5f, -2500f), mass: 4000f, maxSpeed: 40f);
        engine.Steps(20);
        car.Throttle = 1f;

        engine.Steps(1500);
        // Each of the last 500 steps is sampled, so a speed that swings around the limit fails
        // even if its final value happens to be right.
        var late = new List<float>();
        for (int i = 0; i < 500; i++)
        {
            engine.Steps(1);
            late.Add(car.ForwardSpeed);
        }

        Assert.InRange(late.Min(), 39f, 40.5f);
        Assert.InRange(late.Max(), 39f, 40.5f);
        // The cast drops the fraction, so 39.9 m/s must read as 39, not 40.
        Assert.Equal((int)car.ForwardSpeed, car.Speed);
    }

    [Fact]
    public void Reverse_IsCappedAtItsOwnTopSpeed_AndSpeedReadsNegative()
    {
        using var engine = CarScene.WithRoad();
        var car = engine.Car(Vector3.Zero, maxSpeed: 40f);
        car.MaxReverseSpeed = 12f;
        engine.Steps(20);
        car.Throttle = -1f;

        engine.Steps(1000);

        Assert.InRange(car.ForwardSpeed, -12.5f, -11f);
        // Dropping the fraction moves a negative speed towards zero: -11.9 reads as -11 and -12.4
        // as -12.
        Assert.InRange(car.Speed, -12, -11);
    }

    [Fact]
    public void FullThrottle_TakesTheCarFromRestTo100KmhInAFewSeconds()
    {
        using var engine = CarScene.WithRoad();
        var car = engine.Car(new Vector3(0f, 0.5f, -500f));
        engine.Steps(20);
        car.Throttle = 1f;

        int steps = 0;
        // 100 km/h is about 27.8 m/s. The cap of 1000 steps ends the loop for a car that doesn't
        // get there, and the 20 s it then reports fail the range below.
        while (car.ForwardSpeed < 100f / 3.6f && steps < 1000)
        {
            engine.Steps(1);
            steps++;
        }

        Assert.InRange(steps * 0.02f, 2f, 6f);
    }

    [Fact]
    public void HardTurnAt25MetresPerSecond_SlidesPast15Degrees_WithoutFlipping_AndRecovers()
    {
        using var engine = CarScene.WithRoad();
        var car = engine.CarAtSpeed(25f);

        car.Steering = 1f;
        car.Throttle = 0.6f;
        // The extremes start at the values any sample can replace: no slip, and an up vector
        // pointing straight up.
        float maxSlip = 0f, minUp = 1f;
        for (int i = 0; i < 150; i++)
        {
            engine.Steps(1);
            maxSlip = MathF.Max(maxSlip, car.SlipAngle);
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
        }

        Assert.True(maxSlip > 15f, $"slip angle only reached {maxSlip:0.0} degrees");
        // Up.Y is the cosine of the lean, so 0.9 allows about 26 degrees.
        Assert.True(minUp > 0.9f, "the car leaned over too far");
        // Read before the steering is centred, while the slide is still being provoked.
        Assert.True(car.IsDrifting);

        car.Steering = 0f;
        engine.Steps(100);
        Assert.True(car.SlipAngle < 3f);
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void GentleTurnAtSpeed_StaysOnItsTyres()
    {
        using var engine = CarScene.WithRoad();
        var car = engine.CarAtSpeed(25f);

        car.Steering = 0.4f;
        car.Throttle = 0.5f;
        float heading = car.Transform.EulerAngles.Y;
        float maxSlip = 0f;
        for (int i = 0; i < 100; i++)
        {
            engine.Steps(1);
            maxSlip = MathF.Max(maxSlip, car.SlipAngle);
        }

        Assert.True(maxSlip < 8f, $"slid {maxSlip:0.0} degrees");
        // Compared as an angle difference because a heading can wrap: from 350 to 20 degrees is a
        // turn of 30. The allowed 25 to 90 degrees over 2 s prove that the car did turn, so low
        // slip can't come from driving straight on.
        Assert.InRange(MathX.DeltaAngle(heading, car.Transform.EulerAngles.Y), 25f, 90f);
    }

    [Fact]
    public void ResetUpright_RightsACarLyingOnItsRoof_AndClearsItsInputs()
    {
        using var engine = CarScene.WithRoad();
        var car = engine.Car(new Vector3(3f, 2f, 4f), rotation: MathX.FromEuler(0f, 30f, 180f));
        engine.Steps(150);
        // Checks the starting point: a car that had rolled back onto its wheels would pass the
        // later checks without being righted.
        Assert.True(car.Transform.Up.Y < -0.95f, "the car should lie on its roof");
        // All three inputs are made non-zero first, so the zeros expected at the end can come from
        // the reset alone.
        car.Throttle = 1f;
        car.Steering = -1f;
        car.Brake = 1f;

        car.ResetUpright();
        engine.Steps(50);

        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.Equal(4, car.GroundedWheels);
        // Precision 0 compares whole degrees, so a heading within about half a degree of 30
        // passes.
        Assert.Equal(30f, car.Transform.EulerAngles.Y, 0);
        Assert.Equal(new Vector2(3f, 4f), new Vector2(car.Transform.Position.X, car.Transform.Position.Z), new Vector2EqualityComparer(0.2f));
        Assert.Equal((0f, 0f, 0f), (car.Throttle, car.Steering, car.Brake));
    }

    /// <summary>
    /// NaN has its own row because it fails every comparison: a plain clamp would let it through,
    /// while zero is expected here.
    /// </summary>
    [Theory]
    [InlineData(250f, 1f)]
    [InlineData(-250f, -1f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(float.NaN, 0f)]
    public void Throttle_IsClampedToMinusOneToOne(float input, float expected)
    {
        var car = new VehicleController { Throttle = input };
        Assert.Equal(expected, car.Throttle);
    }

    private sealed class Vector2EqualityComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must share a hash code. Nearness
        /// can't be split into buckets, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
