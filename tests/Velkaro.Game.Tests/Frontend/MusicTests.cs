/*
 * Tests which objects outlive a scene change: the menu music lasts across menu scenes and the run
 * object across maps, and each is removed when the other kind of scene opens. Build registers two
 * scenes of each kind, and the components placed in them do the work through static fields. The
 * last test needs no scenes and checks a component that switches its object off after a delay.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Frontend;

/// <summary>
/// xUnit does not run classes of one collection side by side, which matters here because the static
/// fields are shared by all worlds in the process.
/// </summary>
[Collection("GameStatics")]
public class MusicTests
{
    private static TestWorld Build()
    {
        // Static values outlive a test's world, so they are cleared before each new one; otherwise
        // a test would start with objects of the previous one.
        menu_music.me = null;
        menu_music.x = 0;
        world_dontdestroy.me = null;
        world_dontdestroy.x = 0;
        var w = new TestWorld(ground: false);
        var s = w.Engine.Scenes;
        s.Register("menu_a", 1, e => Music(e));
        s.Register("menu_b", 2, e => Music(e));
        s.Register("map_a", 8, e => e.CreateObject("world").AddComponent<world_dontdestroy>());
        s.Register("map_b", 9, e => e.CreateObject("world").AddComponent<world_dontdestroy>());
        return w;
    }

    private static void Music(Engine e)
    {
        var go = e.CreateObject("menu_music");
        // 22050 samples at 22050 per second make one second of looped sound. It does not play on
        // activation, so menu_music has to start it.
        go.AddComponent(new AudioSource { Clip = new AudioClip("tune", new float[22050], 22050), Loop = true, PlayOnActivate = false });
        go.AddComponent<menu_music>();
    }

    [Fact]
    public void MenuMusic_CarriesAcrossMenuScenes_AndAMapSceneRemovesIt()
    {
        using var w = Build();
        w.Engine.Scenes.Load("menu_a");
        var first = menu_music.me;
        Assert.NotNull(first);
        Assert.True(first!.GetComponent<AudioSource>()!.IsPlaying);

        w.Engine.Scenes.Load("menu_b");
        w.Frames(2);
        Assert.Same(first, menu_music.me);
        Assert.True(first.IsAlive);
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(2, menu_music.x);

        w.Engine.Scenes.Load("map_a");
        w.Frames(2);
        Assert.Null(menu_music.me);
        Assert.Equal(0, menu_music.x);
        Assert.False(first.IsAlive);

        w.Engine.Scenes.Load("menu_a");
        Assert.NotNull(menu_music.me);
        Assert.NotSame(first, menu_music.me);
    }

    [Fact]
    public void RunObject_LivesFromMapToMap_AndAMenuRemovesIt()
    {
        using var w = Build();
        w.Engine.Scenes.Load("map_a");
        var first = world_dontdestroy.me;
        w.Engine.Scenes.Load("map_b");
        w.Frames(2);
        Assert.Same(first, world_dontdestroy.me);
        Assert.True(first!.IsAlive);

        w.Engine.Scenes.Load("menu_a");
        w.Frames(2);
        Assert.Null(world_dontdestroy.me);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void EffectStopper_SwitchesOffAfterOneAndAHalfSeconds_ButNotWhilePaused()
    {
        using var w = new TestWorld(ground: false);
        var go = w.Create("fx");
        // The clip lasts five seconds, so the object cannot go off at 1.5 seconds merely because
        // the sound ended.
        var src = go.AddComponent(new AudioSource { Clip = new AudioClip("fx", new float[22050 * 5], 22050), PlayOnActivate = false });
        go.AddComponent(new audio_effect_stoper { ads = src });
        w.GameSeconds(1.4f);
        Assert.True(go.ActiveSelf);
        w.Engine.Time.TimeScale = 0f;
        w.Frames(200);
        Assert.True(go.ActiveSelf);
        w.Engine.Time.TimeScale = 1f;
        // Only game time counts: 1.4 and 0.2 seconds make 1.6, past the limit of 1.5, while the
        // 200 paused frames add nothing.
        w.GameSeconds(0.2f);
        Assert.False(go.ActiveSelf);
    }
}
