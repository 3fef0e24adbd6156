namespace Velkaro.Game.Tests.Player.Car;

using System.Numerics;
using Velkaro.Engine;
using Xunit.Abstractions;

/// <summary>
/// The player car against the city's static obstacles as the city builds them: a glancing hit on a tree trunk
/// or a lamp post or a wall keeps the car moving along it, and a car pinned nose-first against a wall backs
/// off it when reversed. Prints what it measured.
/// </summary>
public sealed class ObstacleFeelTests
{
    private readonly ITestOutputHelper _out;

    public ObstacleFeelTests(ITestOutputHelper output)
    {
        _out = output;
    }

    /// <summary>A trunk or post meets the nose's corner by <paramref name="offset"/> metres; square on (the middle of the nose) it stops the car.</summary>
    [Theory]
    [InlineData(0, 0.7f, 0.4f, false)]
    [InlineData(0, 0.35f, 0.3f, false)]
    [InlineData(2, 0.7f, 0.2f, false)]
    [InlineData(4, 0.7f, 0.4f, false)]
    [InlineData(7, 0.35f, 0.3f, false)]
    [InlineData(0, 0.7f, -1f, true)]
    public void GlancingHitOnTrunk_KeepsMostOfTheSpeed_HeadOnStops(int index, float trunk, float offset, bool headOn)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        world.Frames(150);
        var car = rig.Car.Transform;
        var shape = Velkaro.Game.Content.CarModels.PlayerCars[index];
        float across = headOn ? 0f : (shape.Width * 0.5f) + (trunk * 0.5f) - offset;
        var at = car.Position + (car.Forward * 25f) + (car.Right * across);
        var post = world.Create("trunk", new Vector3(at.X, 2f, at.Z));
        post.AddComponent(new BoxCollider { Size = new Vector3(trunk, 4f, trunk) });
        int before = rig.Turbo.car_speed;
        int slowest = before;
        for (int f = 0; f < 100; f++)
        {
            world.Frames(1);
            slowest = Math.Min(slowest, rig.Turbo.car_speed);
        }

        _out.WriteLine($"car {index}: trunk {trunk} m, {(headOn ? "head-on" : offset + " m overlap")}: {before} km/h before, slowest {slowest}, {rig.Turbo.car_speed} km/h 2 s later");
        if (headOn)
        {
            Assert.True(slowest < 10, $"a head-on hit left {slowest} km/h");
        }
        else
        {
            Assert.True(slowest > before * 0.5f, $"slowed to {slowest} km/h by a glancing hit at {before}");
            Assert.True(rig.Turbo.car_speed > before * 0.6f, $"{rig.Turbo.car_speed} km/h after the hit at {before}");
        }
    }

    [Theory]
    [InlineData(0, 10f)]
    [InlineData(0, 25f)]
    [InlineData(5, 25f)]
    public void ShallowHitOnWall_SlidesAlongIt(int index, float angle)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        world.Frames(150);
        var car = rig.Car.Transform;
        var at = car.Position + (car.Forward * 40f) + (car.Right * 8f);
        var wall = world.Create("wall", new Vector3(at.X, 2f, at.Z));
        wall.Transform.Rotation = car.Rotation * MathX.FromEuler(0f, -angle, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 4f, 200f) });
        int before = rig.Turbo.car_speed;
        int slowest = before;
        for (int f = 0; f < 150; f++)
        {
            world.Frames(1);
            slowest = Math.Min(slowest, rig.Turbo.car_speed);
        }

        _out.WriteLine($"car {index}: wall at {angle} deg: {before} km/h before, slowest {slowest}, {rig.Turbo.car_speed} km/h 3 s later");
        Assert.True(slowest > 15, $"stopped at {slowest} km/h");
    }

    /// <summary>
    /// A parked car that nothing pushes (a kinematic body: a stopped patrol, a roadblock car) met by the nose's
    /// corner: the car glances off it and keeps most of its speed; met square on it stops the car.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, false)]
    [InlineData(5, 0.4f, false)]
    [InlineData(0, -1f, true)]
    public void GlancingHitOnParkedCar_KeepsMostOfTheSpeed_HeadOnStops(int index, float overlap, bool headOn)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        world.Frames(150);
        var car = rig.Car.Transform;
        var shape = Velkaro.Game.Content.CarModels.PlayerCars[index];
        const float ParkedWidth = 2f;
        float across = headOn ? 0f : (shape.Width * 0.5f) + (ParkedWidth * 0.5f) - overlap;
        var at = car.Position + (car.Forward * 25f) + (car.Right * across);
        var parked = world.Create("parked", new Vector3(at.X, 0.9f, at.Z));
        parked.Transform.Rotation = car.Rotation;
        parked.AddComponent(new RigidBody { IsKinematic = true, Mass = 1500f });
        parked.AddComponent(new BoxCollider { Size = new Vector3(ParkedWidth, 1.6f, 4.6f) });
        int before = rig.Turbo.car_speed;
        int slowest = before;
        for (int f = 0; f < 100; f++)
        {
            world.Frames(1);
            slowest = Math.Min(slowest, rig.Turbo.car_speed);
        }

        _out.WriteLine($"car {index}: parked car, {(headOn ? "head-on" : overlap + " m overlap")}: {before} km/h before, slowest {slowest}, {rig.Turbo.car_speed} km/h 2 s later");
        if (headOn)
        {
            Assert.True(slowest < 10, $"a head-on hit left {slowest} km/h");
        }
        else
        {
            Assert.True(slowest > before * 0.5f, $"slowed to {slowest} km/h by a glancing hit at {before}");
        }
    }

    /// <summary>
    /// The nose driven into one of the city's slick walls on a slant and held there (no steering): the drive carries
    /// the car along the wall; nearly square on it holds the car.
    /// </summary>
    [Theory]
    [InlineData(0, 30f, false)]
    [InlineData(0, 45f, false)]
    [InlineData(0, 60f, false)]
    [InlineData(5, 60f, false)]
    [InlineData(0, 85f, true)]
    public void NosePressedIntoWallOnASlant_ScrapesAlongIt(int index, float angle, bool square)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        world.Frames(150);
        var car = rig.Car.Transform;
        var at = car.Position + (car.Forward * 30f);
        var wall = world.Create("wall", new Vector3(at.X, 2f, at.Z));

        // The wall's face meets the car's path at the given angle (90 is square on).
        wall.Transform.Rotation = car.Rotation * MathX.FromEuler(0f, 90f - angle, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(200f, 4f, 1f), StaticFriction = Velkaro.Game.Scenes.City.CityBuilder.WallFriction });
        int before = rig.Turbo.car_speed;
        world.Frames(250);
        var moved = car.Position;
        world.Frames(50);
        float along = Vector3.Distance(car.Position, moved);
        _out.WriteLine($"car {index}: wall at {angle} deg: {before} km/h before, {rig.Turbo.car_speed} km/h 5 s later, {along:0.0} m in the last second");
        if (square)
        {
            Assert.True(along < 1f, $"a square-on wall let the car go on {along:0.0} m a second");
        }
        else
        {
            Assert.True(along > 4f, $"pressed into the wall at {angle} deg the car went on only {along:0.0} m a second");
        }
    }

    /// <summary>A pyramid's sloping face, as the city builds it, met at a shallow angle: the car runs on along its foot.</summary>
    [Theory]
    [InlineData(0, 15f)]
    [InlineData(0, 30f)]
    [InlineData(5, 25f)]
    public void GlancingHitOnPyramidFace_KeepsMostOfTheSpeed(int index, float angle)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        world.Frames(150);
        var car = rig.Car.Transform;

        // The pyramid's near face runs at the given angle to the car's path, its foot crossing the path 40 m ahead.
        const float Half = 38f;
        var turn = car.Rotation * MathX.FromEuler(0f, -angle, 0f);
        var faceNormal = Vector3.Transform(-Vector3.UnitX, turn);
        var foot = car.Position + (car.Forward * 40f);
        var pyramid = world.Create("pyramid", foot - (faceNormal * Half) + new Vector3(0f, -car.Position.Y, 0f));
        pyramid.Transform.Rotation = turn;
        var mesh = Velkaro.Game.Content.LandmarkMeshes.Pyramid(Half * 2f, 48f, Color.White, Color.White);
        Velkaro.Game.Scenes.City.CityBuilder.AddPyramidColliders(pyramid, mesh, Half * 2f);
        int before = rig.Turbo.car_speed;
        int slowest = before;
        for (int f = 0; f < 150; f++)
        {
            world.Frames(1);
            slowest = Math.Min(slowest, rig.Turbo.car_speed);
        }

        _out.WriteLine($"car {index}: pyramid face at {angle} deg: {before} km/h before, slowest {slowest}, {rig.Turbo.car_speed} km/h 3 s later");
        Assert.True(slowest > before * 0.5f, $"slowed to {slowest} km/h by a glancing hit at {before}");
        Assert.True(rig.Turbo.car_speed > before * 0.6f, $"{rig.Turbo.car_speed} km/h after the hit at {before}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void CarPinnedNoseFirstAgainstWall_ReversesFreeWithinTwoSeconds(int index)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        var car = rig.Car.Transform;
        var shape = Velkaro.Game.Content.CarModels.PlayerCars[index];
        var at = car.Position + (car.Forward * ((shape.Length * 0.5f) + 3f));
        var wall = world.Create("wall", new Vector3(at.X, 2f, at.Z));
        wall.Transform.Rotation = car.Rotation;
        wall.AddComponent(new BoxCollider { Size = new Vector3(30f, 4f, 1f) });
        world.Frames(150);
        float pinned = Vector3.Distance(car.Position, wall.Transform.Position);
        Assert.True(rig.Turbo.car_speed < 5, "the car is pressed against the wall");

        // Both halves held: full reverse.
        double t0 = world.Engine.Time.Now;
        int frames = rig.FramesUntil(
            () =>
            {
                rig.Controller.Throttle = -1f;
                return Vector3.Distance(car.Position, wall.Transform.Position) > pinned + 4f;
            },
            200);
        double seconds = frames * TestWorld.FrameSeconds * 1.2;
        _out.WriteLine($"car {index}: pinned {pinned:0.0} m from the wall, 4 m back after {seconds:0.00} s of game time, {rig.Controller.ForwardSpeed * 3.6f:0} km/h");
        Assert.True(seconds <= 2.0, $"took {seconds} s");
    }
}
