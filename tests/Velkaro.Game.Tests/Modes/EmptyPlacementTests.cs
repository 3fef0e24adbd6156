/*
 * Runs the van manager, a van, the bonus box, the escape point and the voice player in worlds that
 * offer them nothing to choose from. The first test checks that everything stays where it was put
 * and that each skipped step is logged; the second checks that no voice clip gets picked. The
 * class belongs to the GameStatics collection, so it does not run in parallel with other tests.
 */
namespace Velkaro.Game.Tests.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Modes;

/// <summary>Placements with no candidate at all skip their step with a log line instead of hanging or throwing.</summary>
[Collection("GameStatics")]
public sealed class EmptyPlacementTests
{
    [Fact]
    public void NoVans_NoRoute_NoBonusPlaces_NoEscapePositions_EachSayWhatTheySkipped()
    {
        using var w = new TestWorld();
        GameStatics.Reset();
        var log = new List<string>();
        // Attached before the components are made, so that messages from their start are caught as
        // well.
        w.Engine.Log.LineWritten += log.Add;
        w.Create("car", Vector3.Zero, WorldNames.Tags.Player);
        var manager = w.Create("vans").AddComponent(new bank_cars_manager());
        var van = w.Create("van", new Vector3(5f, 0f, 5f)).AddComponent(new Bank_Car());
        var box = w.Create("box");
        var pack = w.Create("pack", new Vector3(1f, 0f, 1f), parent: box.Transform);
        var bonus = box.AddComponent(new bonus_manager());
        var escapeObject = w.Create("escape_tools", new Vector3(7f, 0f, 7f));
        // The escape point chooses its place when activated, so it stays inactive until the first
        // frame has run.
        escapeObject.SetActive(false);
        var escape = escapeObject.AddComponent(new escape_handler());
        w.Frames(1);
        escapeObject.SetActive(true);
        bonus.regen();
        w.GameSeconds(5.5f);

        Assert.Null(manager.CurrentVan);
        // The starting places are away from the origin, so an object reset to zero would not pass
        // as unmoved.
        Assert.Equal(new Vector3(5f, 0f, 5f), van.Transform.Position);
        Assert.True(pack.ActiveSelf);
        Assert.Equal(new Vector3(7f, 0f, 7f), escape.Transform.Position);
        // Only the start of each message is compared; the rest of the wording may change.
        Assert.Contains(log, l => l.StartsWith("bank_cars_manager: the map has no bank vans", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("Bank_Car: van has no route", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("bonus_manager: no places", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("escape_handler: no escape positions", StringComparison.Ordinal));
    }

    [Fact]
    public void NoVoiceClips_PlayNothingAndNeverHang()
    {
        using var w = new TestWorld();
        w.Create("car", Vector3.Zero, WorldNames.Tags.Player);
        var go = w.Create("voice");
        go.AddComponent(new AudioSource { PlayOnActivate = false });
        var voice = go.AddComponent(new voice_acting());
        w.GameSeconds(60f);
        Assert.Null(voice.adc_old);
    }
}
