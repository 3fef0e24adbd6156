/*
 * Checks that the engine's profile counts time and allocated bytes per behaviour type while
 * enabled, keeps its totals after being switched off, and clears them on Reset.
 */
namespace Velkaro.Engine.Tests.Lifecycle;

public class FrameProfileTests
{
    [Fact]
    public void Profile_TimesAndWeighsEachBehaviourTypesCalls_OnlyWhileSwitchedOn()
    {
        using var engine = TestEngine.Create();
        engine.CreateObject("spender").AddComponent<Spender>();
        engine.Frames(3);

        var profile = engine.Profile;
        Assert.Equal(0, profile.Frames);
        Assert.Empty(profile.Types);

        profile.Enabled = true;
        engine.Frames(10);
        profile.Enabled = false;
        engine.Frames(5);

        Assert.Equal(10, profile.Frames);
        int slot = profile.Types.ToList().IndexOf(typeof(Spender));
        Assert.True(slot >= 0);
        // A 1000-byte array takes 1024 bytes on a 64-bit runtime (24 of header and length), so ten
        // frames give 10240. The spare 1000 bytes leave room for small extra allocations.
        Assert.InRange(profile.Bytes(slot, ProfileCall.Frame), 10 * 1024, 10 * 1024 + 1000);
        Assert.Equal(0, profile.Bytes(slot, ProfileCall.LateFrame));
        Assert.True(profile.Milliseconds(slot, ProfileCall.Frame) > 0);
        Assert.True(profile.Bytes(ProfilePhase.FrameCalls) >= profile.Bytes(slot, ProfileCall.Frame));
        Assert.True(profile.Milliseconds(ProfilePhase.Tick) >= profile.Milliseconds(ProfilePhase.FrameCalls));

        profile.Reset();
        Assert.Equal(0, profile.Frames);
        Assert.Equal(0, profile.Bytes(slot, ProfileCall.Frame));
    }

    private sealed class Spender : Behaviour
    {
        public byte[]? Last { get; private set; }

        /// <summary>
        /// Storing the array in a property lets it outlive the call, so each frame makes a real
        /// heap allocation to measure.
        /// </summary>
        protected internal override void OnFrame() => Last = new byte[1000];
    }
}
