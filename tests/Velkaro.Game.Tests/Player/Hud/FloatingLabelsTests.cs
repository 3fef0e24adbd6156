/*
 * Checks the pool of floating damage labels: it hands out Reserved different labels, then reuses
 * the oldest one, and showing a label with its text allocates nothing.
 */
namespace Velkaro.Game.Tests.Player.Hud;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

public sealed class FloatingLabelsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void LabelsBuiltWithTheMap_ServeABusyChase_AndPastTheReserveTakeTheOldest()
    {
        var pool = FloatingLabels.Build(_w.Engine, PlayerHudBuilder.DamageLabel);
        // One frame runs before the first Show, so the labels built with the map are in place.
        _w.Frames(1);
        var shown = new HashSet<GameObject>();
        GameObject? first = null;
        for (int i = 0; i < FloatingLabels.Reserved; i++)
        {
            var label = pool.Show(PlayerHudBuilder.DamageLabel, new Vector3(i, 0f, 0f), Quaternion.Identity, 3f);
            // Keeps the first label handed out, which is the oldest once the reserve is used up.
            first ??= label;
            shown.Add(label);
            _w.Frames(1);
        }

        // A set counts each object once, so reaching Reserved proves that no label was reused
        // while others were still free.
        Assert.Equal(FloatingLabels.Reserved, shown.Count);
        Assert.Same(first, pool.Show(PlayerHudBuilder.DamageLabel, Vector3.Zero, Quaternion.Identity, 3f));

        // Hits as fast as a scrape gives them, each with its text: nothing is built.
        Assert.Equal(0, AllocationProbe.FewestBytes(() =>
        {
            // Every label is taken by now, so these 40 calls also cover the reuse path.
            for (int i = 0; i < 40; i++)
            {
                var label = pool.Show(PlayerHudBuilder.DamageLabel, new Vector3(i, 1f, 0f), Quaternion.Identity, 3f);
                label.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.SetText("-1234");
                _w.Frames(1);
            }
        }));
    }
}
