/*
 * Checks when an AudioSource counts as playing and which events it records, with no sound device
 * involved. Clips are silent arrays of known length, and time passes by running engine frames. The
 * frame counts fit a frame of 0.02 seconds.
 */
namespace Velkaro.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds: 0.5 seconds is
    /// 500 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("beep", new float[(int)(seconds * 1000)], sampleRate: 1000);

    /// <summary>
    /// PlayOnActivate is off so that playback starts only where a test asks for it.
    /// </summary>
    private static AudioSource MakeSource(Engine engine, AudioClip? clip = null) =>
        engine.CreateObject("speaker").AddComponent(new AudioSource { Clip = clip, PlayOnActivate = false });

    /// <summary>
    /// Half a second lasts 25 frames at pitch 1 and 12.5 at pitch 2; the cases stand just either
    /// side of each end.
    /// </summary>
    [Theory]
    [InlineData(1f, 24, true)]
    [InlineData(1f, 26, false)]
    [InlineData(2f, 12, true)]
    [InlineData(2f, 13, false)]
    public void IsPlaying_FollowsTheClipLengthAtItsPitch(float pitch, int frames, bool playing)
    {
        using var engine = TestEngine.Create();
        var source = MakeSource(engine, Clip(0.5f));
        source.Pitch = pitch;

        source.Play();
        engine.Frames(frames);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void IsPlaying_RunsInRealTime_WhileTheGameIsPaused()
    {
        using var engine = TestEngine.Create();
        var source = MakeSource(engine, Clip(0.5f));
        engine.Time.TimeScale = 0f;

        source.Play();
        // 30 frames are 0.6 seconds of real time, past the clip's 0.5, although game time stands
        // still.
        engine.Frames(30);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_KeepsPlaying_UntilStopped_OrSwitchedOff()
    {
        using var engine = TestEngine.Create();
        var source = MakeSource(engine, Clip(0.1f));
        source.Loop = true;
        source.Play();
        // 40 frames are eight lengths of the clip, so only looping can keep it playing.
        engine.Frames(40);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShot_CountsAsPlaying_ForItsLength_AndNeedsNoClipOnTheSource()
    {
        using var engine = TestEngine.Create();
        var source = MakeSource(engine);

        source.PlayOneShot(Clip(0.2f), 0.5f);
        // 9 frames are 0.18 of the clip's 0.2 seconds; the two after them pass its end.
        engine.Frames(9);
        Assert.True(source.IsPlaying);
        engine.Frames(2);
        Assert.False(source.IsPlaying);

        // Play without a clip does nothing and does not throw.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void RecordedEvents_ReachTheHost_InOrder_AndVolumesStayInRange()
    {
        using var engine = TestEngine.Create();
        // Must be on before the source is added: this source keeps the default PlayOnActivate, and
        // the first Play event comes from adding it.
        engine.Audio.RecordEvents = true;
        engine.Audio.ListenerVolume = 3f;
        var clip = Clip(1f);
        var source = engine.CreateObject("music").AddComponent(new AudioSource { Clip = clip, Volume = -2f });
        source.PlayOneShot(clip, 2f);
        source.Stop();

        var events = new List<AudioEvent>();
        engine.Audio.DrainEvents(events);

        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.OneShot, AudioEventKind.Stop }, events.ConvertAll(e => e.Kind));
        Assert.Equal(1f, engine.Audio.ListenerVolume);
        Assert.Equal(0f, source.Volume);
    }
}
