/*
 * Checks parts that change over time (particles, camera shake, trails, animation) and the heights
 * held by TerrainData. The timed tests build an object in a fresh engine, step it with Frames and
 * read the component's state. Their expected numbers rest on a frame of 0.02 s, so a different
 * step would break them.
 */
namespace Velkaro.Engine.Tests.Rendering;

using System.Numerics;

public class EffectsAndParticlesTests
{
    [Fact]
    public void ParticleSystem_EmitsAtItsRate_AndParticlesDieAfterTheirLifetime()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("smoke");
        var ps = go.AddComponent(new ParticleSystem { EmissionRate = 25f, Lifetime = 2f, Duration = 100f });
        engine.Frames(50);
        // 50 frames make one second, which at 25 a second gives 25 particles.
        Assert.Equal(25, ps.ParticleCount);

        ps.Stop();
        // 101 frames are 2.02 s, just past the 2 s lifetime of even the last particle emitted.
        engine.Frames(101);

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ParticleSystem_KeepsWithinMaxParticles_AndBurstsOnPlay()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("sparks");
        var ps = go.AddComponent(new ParticleSystem { PlayOnActivate = false, Burst = 30, MaxParticles = 25, EmissionRate = 0f });

        ps.Play();

        // No frame runs after Play, so the burst must come out inside that call, cut from 30 to 25
        // by the limit.
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void CameraShake_JittersOnlyTheDrawnRotation_WithinItsAmount()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("cam");
        var cam = go.AddComponent<Camera>();
        var shake = go.AddComponent(new CameraShake { Amount = 2f });
        engine.Frames(1);

        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
        float angle = MathX.Angle(cam.ViewRotation, go.Transform.Rotation);
        // Up to 2 degrees on each of three axes combine to at most 2 * sqrt(3), about 3.46; the
        // lower bound proves that there was a shake at all.
        Assert.InRange(angle, 1e-4f, 2f * MathF.Sqrt(3f) + 0.01f);

        shake.Enabled = false;
        engine.Frames(1);
        Assert.Equal(0f, MathX.Angle(cam.ViewRotation, go.Transform.Rotation), 3);
    }

    [Fact]
    public void TrailRenderer_RecordsMovement_ForgetsOldPoints_AndClears()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("missile");
        var trail = go.AddComponent(new TrailRenderer { Lifetime = 0.5f, MinVertexDistance = 0.1f });
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i, 0f, 0f);
            engine.Frames(1);
        }

        // The ten frames last 0.2 s, inside the lifetime, and each step of 1 exceeds the minimum
        // distance, so every position is kept.
        Assert.Equal(10, trail.PositionCount);
        Assert.Equal(new Vector3(9f, 0f, 0f), trail.GetPosition(trail.PositionCount - 1));

        engine.Frames(40);
        // After 0.8 s at rest the old points have expired, leaving one, which only Clear removes.
        Assert.Equal(1, trail.PositionCount);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void TerrainData_ClampsHeights_AndSamplesBetweenThem()
    {
        var data = new TerrainData(3) { Size = new Vector3(10f, 20f, 10f) };

        // The first array index runs along z and the second along x, so the 2 lands at (2, 1) and
        // the -1 at (1, 2).
        data.SetHeights(1, 1, new float[,] { { 0.5f, 2f }, { -1f, float.NaN } });

        Assert.Equal(0.5f, data.GetHeight(1, 1));
        Assert.Equal(1f, data.GetHeight(2, 1));
        Assert.Equal(0f, data.GetHeight(1, 2));
        Assert.Equal(0f, data.GetHeight(5, 5));
        Assert.Equal(10f, data.SampleHeight(5f, 5f), 4);
        // Grid points are 5 apart, so x = 7.5 lies midway between heights 0.5 and 1: 0.75 * 20 =
        // 15.
        Assert.Equal(15f, data.SampleHeight(7.5f, 5f), 4);
    }

    [Fact]
    public void TerrainData_AFillLeftForLater_RunsOnceWhenFirstRead_AndOnlyTheLatestRuns()
    {
        var data = new TerrainData(3);
        var fills = new List<float>();
        // The fill calls SetHeights, which itself runs a waiting fill, so TerrainData must stop
        // treating this one as waiting before running it, or it would start itself again.
        Action Fill(float h) => () =>
        {
            fills.Add(h);
            data.SetHeights(0, 0, new float[,] { { h } });
        };

        int version = data.Version;
        data.SetHeightsWhenRead(Fill(0.25f));
        data.SetHeightsWhenRead(Fill(0.5f));
        // The version moves when the fill is handed over, so users of the heights can notice the
        // change before anything is computed.
        Assert.NotEqual(version, data.Version);
        Assert.Empty(fills);

        Assert.Equal(0.5f, data.GetHeight(0, 0));
        Assert.Equal(0.5f, data.GetHeight(0, 0));
        Assert.Equal(new[] { 0.5f }, fills);

        // Heights written by hand come after the fill that was waiting.
        data.SetHeightsWhenRead(Fill(0.75f));
        data.SetHeights(0, 0, new float[,] { { 1f, 0.125f } });
        Assert.Equal(new[] { 0.5f, 0.75f }, fills);
        Assert.Equal(1f, data.GetHeight(0, 0));
    }

    [Fact]
    public void Animator_PlaysNamedStates_AndIgnoresUnknownNames()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("hand");
        var anim = go.AddComponent<Animator>();
        anim.AddState(new AnimationClip("idle", 1f).PositionKey(0f, Vector3.Zero));
        anim.AddState(new AnimationClip("slide", 1f).PositionKey(0f, Vector3.Zero).PositionKey(1f, new Vector3(10f, 0f, 0f)));
        engine.Frames(1);

        anim.Play("slide");
        engine.Frames(25);
        // Half a second into a one second slide from 0 to 10.
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);

        anim.Play("missing");
        Assert.Equal("slide", anim.CurrentState);

        anim.Enabled = false;
        engine.Frames(10);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
    }
}
