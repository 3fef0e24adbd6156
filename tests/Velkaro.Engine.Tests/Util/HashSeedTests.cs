namespace Velkaro.Engine.Tests.Util;

using System.Numerics;

/// <summary>
/// The physics library orders its contact pairs by <see cref="HashCode"/>; the engine pins its seed so runs replay
/// across processes. These fail the moment a runtime update moves the seed or changes the hash.
/// </summary>
public sealed class HashSeedTests
{
    [Fact]
    public void Pin_TakesHold_AndHashingFollowsThePinnedSeed()
    {
        Assert.True(HashSeed.Pin(), HashSeed.Failure);
        Assert.True(HashSeed.Check(out string? failure), failure);
        Assert.Equal(HashSeed.ExpectedIntPair, HashCode.Combine(1, 2));
    }

    [Fact]
    public void StateHash_IsEqualForTwinWorlds_AndSeesATinyPush()
    {
        using var a = Falling(out var bodyA);
        using var b = Falling(out _);
        a.Run(10, 0.02f);
        b.Run(10, 0.02f);
        Assert.Equal(a.StateHash(), b.StateHash());

        bodyA.AddForce(new Vector3(0f, 0f, 1e-3f), ForceMode.Impulse);
        a.Run(1, 0.02f);
        b.Run(1, 0.02f);
        Assert.NotEqual(a.StateHash(), b.StateHash());
    }

    private static Engine Falling(out RigidBody body)
    {
        var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var box = engine.CreateObject("box");
        box.AddComponent<BoxCollider>();
        body = box.AddComponent<RigidBody>();
        return engine;
    }
}
