namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

public class LibraryRoomTests
{
    /// <summary>
    /// A heap of balls dropped onto the ground: each touches the ground and its neighbours for the first time,
    /// they pile into islands and roll apart again. Bytes the physics library's own step allocated while they did.
    /// </summary>
    private static long LibraryBytesOfAPileUp()
    {
        using var engine = PhysicsScene.WithGround();
        for (int i = 0; i < 24; i++)
        {
            var at = new Vector3((i % 4) * 0.9f, 1f + (i / 4) * 1.1f + (i % 3) * 0.2f, ((i / 4) % 2) * 0.5f);
            engine.Ball("ball" + i, at, 0.5f, 1f);
        }

        engine.Steps(1);
        long before = engine.Physics.LibraryStepBytes;
        engine.Steps(150);
        return engine.Physics.LibraryStepBytes - before;
    }

    [Fact]
    public void BodiesMeetingAndPartingForTheFirstTime_FindRoomMadeAhead_InTheLibrarysStep()
    {
        // The first heap of the process pays for what the runtime builds once (code, per-thread buffers).
        LibraryBytesOfAPileUp();

        Assert.Equal(0, LibraryBytesOfAPileUp());
    }
}
