namespace Velkaro.Engine.Tests.Vehicles;

using System.Numerics;

/// <summary>A flat road and a getaway car built the way the game builds one: colliders two levels below the body.</summary>
internal static class CarScene
{
    public static Engine WithRoad()
    {
        var engine = TestEngine.Create();
        var road = engine.CreateObject("road");
        road.Tag = "ground";
        road.Transform.Position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent(new BoxCollider { Size = new Vector3(6000f, 1f, 6000f) });
        return engine;
    }

    public static VehicleController Car(this Engine engine, Vector3 position, float mass = 4000f, float maxSpeed = 40f, Quaternion? rotation = null)
    {
        var root = engine.CreateObject("car");
        root.Tag = "Player";
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var shell = engine.CreateObject("shell", root.Transform);
        var box = engine.CreateObject("box", shell.Transform);
        box.Tag = "Player";
        box.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.75f, 0f), Size = new Vector3(2f, 1.5f, 4.6f) });
        root.AddComponent(new RigidBody { Mass = mass });
        return root.AddComponent(new VehicleController { MaxForwardSpeed = maxSpeed, MaxReverseSpeed = maxSpeed / 2f });
    }

    public static void Steps(this Engine engine, int steps) => engine.Run(steps, 0.02f);

    /// <summary>A car at the far end of the road, settled, then driven at full throttle up to <paramref name="speed"/> m/s.</summary>
    public static VehicleController CarAtSpeed(this Engine engine, float speed)
    {
        var car = engine.Car(new Vector3(0f, 0.5f, -1000f));
        engine.Steps(20);
        car.Throttle = 1f;
        while (car.ForwardSpeed < speed)
        {
            engine.Steps(1);
        }

        return car;
    }
}
