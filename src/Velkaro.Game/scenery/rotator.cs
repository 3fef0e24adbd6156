namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Spins its object about its own forward axis at <see cref="speed"/> degrees per second (the other way with <see cref="counter"/>).</summary>
public sealed class rotator : Behaviour
{
    public int speed;

    public bool counter;

    protected override void OnPhysicsStep()
    {
        float degrees = Time.DeltaTime * speed;
        SceneryTurns.TurnLocal(Transform, Vector3.UnitZ, counter ? -degrees : degrees);
    }
}
