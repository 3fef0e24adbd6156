namespace Velkaro.Game.Scenery;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The intro's camera fly-in: it starts from a random point between 50 and 99 on each axis, flies one unit per
/// physics step along its own forward toward a point 5 units behind where it was authored, stops within 0.5 of
/// it, and reloads "INTRO_ANIM" every 10 s of game time while it is switched on.
/// </summary>
public sealed class intro_anim : Behaviour
{
    public Vector3 start;
    public Vector3 target;
    public int x;
    public int y;
    public int z;

    protected override void OnCreate() => target = Transform.Position + new Vector3(0f, 0f, -5f);

    protected override void OnStart()
    {
        x = Engine.Random.Range(50, 100);
        y = Engine.Random.Range(50, 100);
        z = Engine.Random.Range(50, 100);
        start = new Vector3(x, y, z);
        Transform.Position = start;
        StartRoutine(loop());
    }

    protected override void OnPhysicsStep()
    {
        if (Vector3.Distance(Transform.Position, target) < 0.5f)
        {
            return;
        }

        Transform.Position += Transform.Forward;
        var look = target - Transform.Position;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.LookRotation(look);
        }
    }

    private IEnumerator loop()
    {
        if (!Enabled)
        {
            yield break;
        }

        yield return new WaitForGameSeconds(10f);
        Engine.Scenes.Load(WorldNames.SceneNames.INTRO_ANIM);
    }
}
