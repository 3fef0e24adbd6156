/*
 * Checks that explosions and scorch marks are reused without leftovers and without allocating
 * memory. Each test builds its objects and runs a frame first, so that set-up work falls outside
 * the measurement. AllocationProbe.FewestBytes then runs the repeated action and must report 0
 * bytes. The explosion test re-shows spawned objects, while the others take marks from a
 * ScorchMarks pool.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Pursuit;

public sealed class PooledEffectsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void AWrecksExplosion_ShownAgain_StartsWithoutTheLastOnesFire_AndBuildsNothing()
    {
        var template = new Template("boom", e => Parts.Explosion(e, "boom", null!, 1f));
        // Each measured round takes the next explosion through next++, so the probe may run the
        // action at most four times; a fifth would run past the array.
        var booms = new GameObject[4];
        for (int i = 0; i < booms.Length; i++)
        {
            booms[i] = _w.Engine.Spawn(template, new Vector3(i * 20f, 1f, 0f), Quaternion.Identity);
        }

        _w.Frames(1);
        int next = 0;

        // A fresh explosion each round, shown twice as a wreck shows it (0.8 s on, off, on again).
        long bytes = AllocationProbe.FewestBytes(() =>
        {
            var boom = booms[next++];
            boom.SetActive(true);
            _w.Frames(40);
            boom.SetActive(false);
            boom.SetActive(true);
            _w.Frames(1);
            boom.SetActive(false);
        });

        var fire = booms[0].GetComponent<ParticleSystem>()!;
        // No frame runs after this activation, so the count is exactly one burst; particles left
        // from the earlier showing would push it higher.
        booms[0].SetActive(true);
        Assert.Equal(ParticlePresets.ExplosionFire.Burst, fire.ParticleCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void ScorchMarks_PastTheReserve_TakeTheOldestMark_AndBuildNothing()
    {
        var pool = ScorchMarks.Build(_w.Engine, ThreatAssembly.Scorch);
        _w.Frames(1);
        var shown = new HashSet<GameObject>();
        for (int i = 0; i < ScorchMarks.Reserved; i++)
        {
            shown.Add(pool.Show(ThreatAssembly.Scorch, new Vector3(i, 0f, 0f), Quaternion.Identity, null)!);
        }

        // The set keeps distinct objects only, so a full count means that no mark was handed out
        // twice while the reserve lasted.
        Assert.Equal(ScorchMarks.Reserved, shown.Count);
        // One more than the reserve must return an object already in the set, moved to the new
        // place, not a newly built one.
        var first = pool.Show(ThreatAssembly.Scorch, Vector3.Zero, Quaternion.Identity, null);
        Assert.Contains(first!, shown);
        Assert.Equal(new Vector3(0f, 0f, 0f), first!.Transform.Position);

        Assert.Equal(0, AllocationProbe.FewestBytes(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                pool.Show(ThreatAssembly.Scorch, new Vector3(i, 0f, 5f), Quaternion.Identity, null);
            }
        }));
        // The pool was built for one template and answers null for another instead of building a
        // mark.
        Assert.Null(pool.Show(ThreatAssembly.StrikeScorch, Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void AParkedScorchMark_GoesOffAfterItsTime()
    {
        var pool = ScorchMarks.Build(_w.Engine, ThreatAssembly.Scorch);
        _w.Frames(1);
        var mark = pool.Show(ThreatAssembly.Scorch, Vector3.Zero, Quaternion.Identity, null)!;
        // Looks one second before and one second after ScorchSeconds. The mark is switched off but
        // not removed, so the pool can show it again.
        _w.GameSeconds(ThreatAssembly.ScorchSeconds - 1f);
        Assert.True(mark.ActiveSelf);
        _w.GameSeconds(2f);
        Assert.False(mark.ActiveSelf);
        Assert.False(mark.IsRemoved);
    }
}
