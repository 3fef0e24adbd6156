/*
 * Plays an air strike and a jet through simulated time in a TestWorld and checks where and when
 * their effects show. AirStrike and Jet build the objects; each test then places camera and
 * player, advances frames or game seconds, and reads the components' public state. The waits add
 * up, so changing one shifts the moment the later assertions look at. xUnit creates a new
 * instance, and so a new world, for each test, and Dispose ends it.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

public sealed class AirTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the nesting hostiles &gt; threats &gt; airstrike &gt; scope &gt; explosion &gt; fire.
    /// The strike component goes onto an object that is already off, so its sequence waits until a
    /// test activates it. The outermost holder is returned because the ground mark turns up there.
    /// </summary>
    private (Air_STRIKE Strike, GameObject Scope, GameObject Effect, GameObject Fire, GameObject Holder) AirStrike()
    {
        var holder = _w.Create("hostiles");
        var threats = _w.Create("threats", parent: holder.Transform);
        var go = _w.Create("airstrike", parent: threats.Transform);
        go.AddComponent(new AudioSource());
        var scope = _w.Create("scope", parent: go.Transform);
        var effect = _w.Create("explosion", parent: scope.Transform);
        var fire = _w.Create("fire", parent: effect.Transform);
        fire.SetActive(false);
        effect.SetActive(false);
        go.SetActive(false);
        var clip = new AudioClip("x", new float[44100 * 20]);
        var strike = go.AddComponent(new Air_STRIKE { ground_texture = HostilesRig.Scorch(), explosion_sound = clip, voice_warning = clip });
        return (strike, scope, effect, fire, holder);
    }

    [Fact]
    public void AirStrike_MarksTheSpot_ExplodesThere7sLater_Burns9s_ThenSwitchesItselfOff()
    {
        var shake = _w.Camera();
        var player = _w.Player(new Vector3(10, 0, 20));
        var (strike, scope, effect, fire, holder) = AirStrike();
        _w.Frames(1);

        strike.GameObject.SetActive(true);
        _w.Frames(1);
        Assert.Equal(new Vector3(10, 0, 20), strike.strike_pos);
        Assert.True(scope.ActiveSelf);
        Assert.Equal(new Vector3(10, 3, 20), scope.Transform.Position);
        Assert.False(effect.ActiveSelf);

        player.Transform.Position = new Vector3(80, 0, 80); // the strike lands where the car was
        // With the frame after activation, 6.9 s stays just short of the 7 s mark and the next
        // 0.15 s passes it.
        _w.GameSeconds(6.9f);
        Assert.False(effect.ActiveSelf);
        _w.GameSeconds(0.15f);
        Assert.True(effect.ActiveSelf);
        Assert.True(fire.ActiveSelf);
        Assert.True(shake.Enabled);
        Assert.Equal(new Vector3(10, 3, 20), effect.Transform.Position);
        // Child 0 of the holder is "threats", so the mark is the child that the explosion added.
        var mark = holder.Transform.GetChild(1);
        Assert.Equal(new Vector3(10, 1, 20), mark.Position);
        Assert.Equal(new Vector3(6, 6, 1), mark.LocalScale);

        // The clock goes from about 7.1 s to 15.9 s, then to 16.2 s, which brackets the end at 7 +
        // 9 = 16 s.
        _w.GameSeconds(8.8f);
        Assert.True(strike.GameObject.ActiveSelf);
        _w.GameSeconds(0.3f);
        Assert.False(strike.GameObject.ActiveSelf);
        Assert.False(effect.ActiveSelf);
        Assert.False(scope.ActiveSelf);
        Assert.False(fire.ActiveSelf);
        Assert.False(shake.Enabled);
    }

    [Fact]
    public void WantedLevel_OrdersAnotherStrike_OnlyAfterTheLastHasEnded_WhileTheCarIsSlow()
    {
        _w.Camera();
        _w.Player(new Vector3(0, 0, 0)).AddComponent(new Velkaro.Game.Player.Turbo_manager());
        var (strike, _, _, _, _) = AirStrike();
        var stars = _w.Stars(60);
        stars.airstrike = strike.GameObject;
        _w.Frames(3);
        Assert.True(stars.striking);
        Assert.True(strike.GameObject.ActiveSelf);

        // One strike lasts 16 s, so an object still active at about 16.1 s must be running a
        // second strike. The clock check that follows confirms how much game time really passed.
        _w.GameSeconds(16.1f);
        Assert.True(strike.GameObject.ActiveSelf, "the next strike was ordered at once");
        Assert.InRange(_w.Engine.Time.Now, 16f, 17f);
    }

    /// <summary>
    /// Turns the entry points into transforms for sources_pos and aims the jet by a heading in
    /// degrees about the vertical axis; 0 flies along +Z at 100 m/s.
    /// </summary>
    private jetfighter Jet(Vector3 at, float heading, params Vector3[] entries)
    {
        var sources = new Transform[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            sources[i] = _w.Create("entry_" + i, entries[i]).Transform;
        }

        var go = _w.Create("jet", at);
        go.Transform.Rotation = MathX.FromEuler(0, heading, 0);
        go.AddComponent(new AudioSource { Clip = new AudioClip("flyby", new float[44100]), PlayOnActivate = false });
        return go.AddComponent(new jetfighter { speed = 100f, sources_pos = sources });
    }

    [Fact]
    public void Jet_ShakesTheCameraNearThePlayer_WithOneFlyByPerPass_AndReentersEvery25sWhenFar()
    {
        var shake = _w.Camera();
        _w.Player(Vector3.Zero);
        var entry = new Vector3(600, 0, 0);
        var jet = Jet(new Vector3(0, -40, -400), 0f, entry);
        var ads = jet.GetComponent<AudioSource>()!;
        _w.Frames(1);
        Assert.Equal(30f, jet.Transform.Position.Y, 1); // raised by 70 m

        bool shaken = false;
        // Starting 400 m out at 100 m/s, the jet comes within 120 m after roughly 2.8 s. The cap
        // of 400 frames, 8 s at 0.02 s each, makes a missing shake fail instead of looping
        // forever.
        for (int f = 0; f < 400 && !shaken; f++)
        {
            _w.Frames(1);
            shaken = shake.Enabled;
        }

        Assert.True(shaken);
        Assert.True(jet.dist < 120f);
        Assert.False(jet.can_play_audio);
        Assert.True(ads.IsPlaying);

        _w.GameSeconds(3f);
        Assert.False(shake.Enabled);
        Assert.True(jet.dist > 120f);

        // Waits only for what is left until 25.2 s on the world clock. Re-entry at 25 s leaves 0.2
        // s of flight, about 20 m from x = 600 towards the player, hence the 25 m tolerance.
        _w.GameSeconds(25.2f - (float)_w.Engine.Time.Now);
        Assert.InRange(jet.Transform.Position.X, entry.X - 25f, entry.X);
        Assert.Equal(17f, jet.Transform.Position.Y, 1);
        Assert.True(jet.can_play_audio);
        Assert.True(Vector3.Dot(jet.Transform.Forward, -Vector3.UnitX) > 0.99f, "pointed level at the player");
    }

    [Fact]
    public void Jet_WithinRangeAtTheCheck_KeepsItsCourse()
    {
        _w.Camera();
        _w.Player(Vector3.Zero);
        var jet = Jet(new Vector3(0, -40, 0), 0f, new Vector3(600, 0, 0));
        // At zero speed the jet hovers over the player, so it is in range when the 25 s check
        // comes. An x still at 0, not near 600, shows that it was not sent to the entry.
        jet.speed = 0f;
        _w.GameSeconds(25.1f);
        Assert.Equal(0f, jet.Transform.Position.X, 3);
        Assert.False(jet.can_play_audio);
    }
}
