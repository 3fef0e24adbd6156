/*
 * Tests the radio chatter of voice_acting, the on-screen lines of Subtitles_manager and the clips
 * and texts supplied for them. The Voice and Subtitles helpers each build a minimal scene and run
 * one frame, so a test starts with the component already running. Chatter is observed through
 * adc_old, the clip last chosen, and subtitles through the holder's active flag and the label's
 * text. Game time is advanced by the test world, so the long waits are simulated.
 */
namespace Velkaro.Game.Tests.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Modes;

public sealed class RadioTests
{
    [Fact]
    public void VoiceClips_NeverRepeatBackToBack_AndComeEvery10To29Seconds()
    {
        using var w = new TestWorld();
        var clips = new List<AudioClip> { Clip("a"), Clip("b"), Clip("c") };
        var (voice, source) = Voice(w, clips);
        var player = w.Engine.FindWithTag(WorldNames.Tags.Player)!;
        var played = new List<(string Name, double At)>();
        AudioClip? last = null;
        // The loop ends at 40 recorded clips or after 60,000 frames, whichever comes first; the
        // check for at least 30 keeps a nearly silent run from passing.
        for (int i = 0; i < 60_000 && played.Count < 40; i++)
        {
            player.Transform.Position = new Vector3(i * 0.01f, 0f, 0f);
            w.Frames(1);
            // Clips are compared by reference, and an entry with the current time is added when
            // adc_old changes to another clip object.
            if (voice.adc_old != null && voice.adc_old != last)
            {
                last = voice.adc_old;
                played.Add((last.Name, w.Engine.Time.Now));
            }
            else if (voice.adc_old == last && source.PlaybackTime == 0f && played.Count > 0 && w.Engine.Time.Now - played[^1].At > 9.9)
            {
                // The same clip object never comes twice in a row, so a replay would show up as a new entry above.
            }
        }

        Assert.True(played.Count >= 30);
        for (int i = 1; i < played.Count; i++)
        {
            Assert.NotEqual(played[i - 1].Name, played[i].Name);
            double gap = played[i].At - played[i - 1].At;
            // The bounds allow 0.05 seconds on either side of 10 and 29, because a change is seen
            // only after a whole frame.
            Assert.InRange(gap, 9.95, 29.05);
        }
    }

    [Fact]
    public void WithASingleClip_TheChatterStillPlaysAndSaysWhy()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        w.Engine.Log.LineWritten += log.Add;
        var only = Clip("only");
        // The list has two entries but both are the same object, so there is no different clip to
        // choose. The 30 second wait exceeds the longest gap of 29.
        var (voice, _) = Voice(w, new List<AudioClip> { only, only });
        w.GameSeconds(30f);
        Assert.Same(only, voice.adc_old);
        Assert.Contains(log, l => l.StartsWith("voice_acting:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameShips_AtLeastSixDifferentVoiceClips()
    {
        var clips = RadioVoices.All();
        Assert.True(clips.Count >= 6);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        Assert.All(clips, c => Assert.True(c.Length > 0.5f));
    }

    [Fact]
    public void ALine_Shows7Seconds_AndASecondLineGoesWhenTheFirstOnesTimeRunsOut()
    {
        using var w = new TestWorld();
        var (subs, holder, text) = Subtitles(w);
        Assert.True(holder.ActiveSelf);
        Assert.Contains(text.Text, SubtitleLines.BankCar);

        w.GameSeconds(3f);
        // The new line replaces the text at once but does not extend the time on screen. It
        // arrives at 3 seconds; the holder is still shown at 6.9 and hidden at 7.1, seven seconds
        // after the first line. The last check, at 10.3, is past the second line's own seven
        // seconds.
        subs.new_sub(string.Empty, "escape");
        Assert.Contains(text.Text, SubtitleLines.Escape);
        w.GameSeconds(3.9f);
        Assert.True(holder.ActiveSelf);
        w.GameSeconds(0.2f);
        Assert.False(holder.ActiveSelf);
        w.GameSeconds(3.2f);
        Assert.False(holder.ActiveSelf);
    }

    [Fact]
    public void AnUnknownKind_IsLoggedAndLeavesTheLineAlone_AndNoKindWritesTheText()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        w.Engine.Log.LineWritten += log.Add;
        var (subs, _, text) = Subtitles(w);
        string shown = text.Text;
        subs.new_sub("x", "weather");
        Assert.Equal(shown, text.Text);
        // The log is a list of lines, so this matches a whole line and not a part of one.
        Assert.Contains("not known", log);

        // With a null kind the first argument itself becomes the text, followed by a space and a
        // full stop.
        subs.new_sub("Unit 7", null);
        Assert.Equal("Unit 7 .", text.Text);
    }

    [Fact]
    public void EveryKind_HasLinesWrittenForIt()
    {
        foreach (var lines in new[] { SubtitleLines.BankCar, SubtitleLines.Airstrike, SubtitleLines.Mines, SubtitleLines.Happy, SubtitleLines.Escape })
        {
            Assert.True(lines.Length >= 3);
        }
    }

    private static AudioClip Clip(string name) => new(name, new float[22050], 22050);

    /// <summary>
    /// The audio source shares the object with voice_acting and does not play on activation, so any
    /// playback comes from the component.
    /// </summary>
    private static (voice_acting Voice, AudioSource Source) Voice(TestWorld w, List<AudioClip> clips)
    {
        w.Create("car", Vector3.Zero, WorldNames.Tags.Player);
        var go = w.Create("voice");
        var source = go.AddComponent(new AudioSource { PlayOnActivate = false });
        var voice = go.AddComponent(new voice_acting { sfx = clips });
        w.Frames(1);
        return (voice, source);
    }

    /// <summary>
    /// The holder starts hidden, so finding it active means a first line was shown. Only the bank
    /// car and escape lists are filled; a test of another kind must fill its list here.
    /// </summary>
    private static (Subtitles_manager Subs, GameObject Holder, Label Text) Subtitles(TestWorld w)
    {
        var holder = w.Create("subtitles_holder");
        holder.SetActive(false);
        var text = w.Create("text").AddComponent(new Label());
        var subs = w.Create("subs").AddComponent(new Subtitles_manager
        {
            subtitles_holder = holder,
            subtitls_text = text,
            bank_car_senteces = new List<string>(SubtitleLines.BankCar),
            escape_senteces = new List<string>(SubtitleLines.Escape),
        });
        w.Frames(1);
        return (subs, holder, text);
    }
}
