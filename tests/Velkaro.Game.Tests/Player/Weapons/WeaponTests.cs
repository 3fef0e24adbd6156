/*
 * Tests player_gun and FIRE_MANAGER on bare objects, without the player's car. Gun builds one
 * weapon with its ammunition labels, and the tests fire it either by holding the left mouse button
 * over game time or by calling fire, fire_rate, reloading and Trigger directly. Selector builds a
 * manager over several inactive guns, which the Right and Wheel helpers raise, lower and switch.
 * The two meet in the last test, where lowering a gun through the manager cuts its reload short.
 * Every helper runs a frame before it returns, so that components have started or input has been
 * read.
 */
namespace Velkaro.Game.Tests.Player.Weapons;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Tests.Pursuit.NavPolice;

public sealed class WeaponTests
{
    /// <summary>
    /// The frame at the end lets the gun start, which moves one magazine out of the supply. With
    /// the defaults a test therefore begins with 10 rounds loaded and 20 in reserve, not 30.
    /// </summary>
    private static (player_gun Gun, Label Mag, Label Reserve) Gun(TestWorld w, int magazine = 10, int supply = 30, bool shotgun = false, float rate = 0.1f, float reload = 1f)
    {
        var mag = w.Create("mag").AddComponent(new Label());
        var reserve = w.Create("reserve").AddComponent(new Label());
        var go = w.Create("gun", new Vector3(0f, 2f, 0f));
        var gun = go.AddComponent(new player_gun
        {
            bullet = WeaponAssembly.HandBullet,
            max_magazine_ammo = magazine,
            total_ammo = supply,
            IS_shotgun = shotgun,
            f_rate = rate,
            reloading_time = reload,
            accuracy = 0,
            current_ammo_text = mag,
            total_ammo_text = reserve,
        });
        w.Frames(1);
        return (gun, mag, reserve);
    }

    [Fact]
    public void Start_fills_the_magazine_from_the_supply()
    {
        using var w = new TestWorld();
        var (gun, mag, reserve) = Gun(w, magazine: 10, supply: 30);
        Assert.Equal(10, gun.current_ammo);
        Assert.Equal(20, gun.total_ammo);
        Assert.Equal("10", mag.Text);
        Assert.Equal("20", reserve.Text);
    }

    [Theory]
    [InlineData(7, "07", true)]
    [InlineData(6, "06", false)]
    public void Magazine_reads_two_digits_and_turns_red_at_six(int ammo, string text, bool white)
    {
        using var w = new TestWorld();
        var (gun, mag, _) = Gun(w);
        gun.current_ammo = ammo;
        // The label is redrawn during a frame, so a count set by hand shows only after one has
        // run.
        w.Frames(1);
        Assert.Equal(text, mag.Text);
        Assert.Equal(white, mag.Color == Color.White);
    }

    [Fact]
    public void Holding_the_trigger_fires_at_the_rate_and_reuses_a_ring_of_projectiles()
    {
        using var w = new TestWorld();
        var (gun, _, _) = Gun(w, magazine: 30, supply: 60, rate: 0.1f);
        w.Engine.Input.SetMouseButton(MouseButton.Left, true);
        w.GameSeconds(1f);
        int fired = 30 - gun.current_ammo;
        // One second at 0.1 s a shot is about ten rounds; the margin of one allows for shots
        // falling on frame boundaries.
        Assert.InRange(fired, 9, 11);

        // Past a whole ring of shots every body has been fired and is fired again, none more made.
        w.GameSeconds(1.2f);
        w.Engine.Input.SetMouseButton(MouseButton.Left, false);
        w.Frames(1);
        Assert.Equal(gun.Volleys, gun.Pool.Count);
        // Repeated bodies or several empty slots would lower the distinct count, so equality shows
        // that each slot holds a projectile of its own.
        Assert.Equal(gun.Volleys, gun.Pool.Distinct().Count());
        Assert.All(gun.Pool, shot =>
        {
            Assert.Equal(WorldNames.Tags.Bullet, shot!.GameObject.Tag);
            Assert.True(PlayerShot.Is(shot.GameObject));
        });
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_held_rifle_hits_a_patrol_car_far_beyond_one_shot_interval_of_flight(float metres)
    {
        // 140 m/s and a shot every 0.12 s: one reused body would be called back after 17 m of flight.
        using var w = new TestWorld();
        var cop = w.PoliceCar(new Vector3(0f, 0f, metres), barage: true);
        var mag = w.Create("mag").AddComponent(new Label());
        var gun = w.Create("gun", new Vector3(0f, 0.9f, 0f)).AddComponent(new player_gun
        {
            bullet = WeaponAssembly.HandBullet,
            f_rate = 0.12f,
            bullet_force = 140,
            accuracy = 0,
            current_ammo_text = mag,
        });
        w.Frames(1);
        w.Engine.Input.SetMouseButton(MouseButton.Left, true);
        w.GameSeconds(1.5f);
        // At 140 m/s a round needs about 0.43 s to cover 60 m. Of 1.5 s of fire only the first
        // 1.07 s or so can arrive, about nine rounds, which leaves room above the five required.
        Assert.True(cop.bullet_hits >= 5, $"{cop.bullet_hits} hits at {metres} m");
        Assert.True(cop.health < 50f);
    }

    [Fact]
    public void Firing_and_reloading_allocate_nothing_once_the_projectile_exists()
    {
        using var w = new TestWorld();
        // Five shots at 0.04 s plus a 0.1 s reload make a cycle of about 0.3 s, so the second of
        // fire below goes through several reloads before allocations are counted.
        var (gun, _, _) = Gun(w, magazine: 5, supply: 500, rate: 0.04f, reload: 0.1f);
        w.Engine.Input.SetMouseButton(MouseButton.Left, true);
        w.GameSeconds(1f);
        w.Engine.Input.SetMouseButton(MouseButton.Left, false);
        w.Frames(1);

        Assert.Equal(0, AllocationProbe.FewestBytes(() =>
        {
            // Set afresh inside the measured code, so that each run ends at 60 - 50 = 10 rounds
            // however often the probe repeats it.
            gun.current_ammo = 60;
            gun.fire_rate();
            gun.reloading();
            for (int k = 0; k < 50; k++)
            {
                gun.fire();
                gun.fire_rate();
            }
        }));
        // All 50 calls took a round although a reload was under way: fire itself does not wait for
        // can_fire or is_reloading. Those flags clear with game time, which the wait of 0.15 s
        // provides.
        Assert.Equal(10, gun.current_ammo);
        Assert.False(gun.can_fire);
        Assert.True(gun.is_reloading);
        w.GameSeconds(0.15f);
        Assert.True(gun.can_fire);
        Assert.False(gun.is_reloading);
    }

    [Fact]
    public void An_empty_magazine_reloads_at_once_and_blocks_fire_for_the_reload_time()
    {
        using var w = new TestWorld();
        var (gun, mag, _) = Gun(w, magazine: 5, supply: 10, rate: 0.05f, reload: 1f);
        w.Engine.Input.SetMouseButton(MouseButton.Left, true);
        w.GameSeconds(0.5f);
        // Start loads 5 and leaves 5 in reserve. Those 5 are gone after about 0.25 s, and the
        // refill enters the magazine when the reload begins, not when it ends, so the count reads
        // 5 while fire is still blocked.
        Assert.Equal(5, gun.current_ammo);
        Assert.Equal(0, gun.total_ammo);
        Assert.True(gun.is_reloading);
        Assert.Equal("~~", mag.Text);
        w.GameSeconds(0.4f);
        // At 0.9 s the reload that began near 0.25 s is still running, so no round has left. By
        // 1.5 s it is over and the held button has fired again.
        Assert.Equal(5, gun.current_ammo);
        w.GameSeconds(0.6f);
        Assert.False(gun.is_reloading);
        Assert.True(gun.current_ammo < 5);
    }

    [Fact]
    public void A_short_reserve_refills_only_what_it_holds_and_never_reads_negative()
    {
        using var w = new TestWorld();
        // Start loads 8 and leaves 3. After 8 shots the reload can add only those 3, and they are
        // fired too, all within about 0.3 s of the 2 s run.
        var (gun, _, reserve) = Gun(w, magazine: 8, supply: 11, rate: 0.02f, reload: 0.1f);
        w.Engine.Input.SetMouseButton(MouseButton.Left, true);
        w.GameSeconds(2f);
        Assert.Equal(0, gun.total_ammo);
        Assert.Equal(0, gun.current_ammo);
        Assert.Equal("--", reserve.Text);
    }

    [Fact]
    public void A_shotgun_with_two_cartridges_fires_three_pellets_and_stops_at_zero()
    {
        using var w = new TestWorld();
        var (gun, _, _) = Gun(w, magazine: 2, supply: 2, shotgun: true);
        gun.fire();
        // One shot sends out three pellets with only two cartridges loaded, and the count ends at
        // 0 rather than below it.
        Assert.Equal(0, gun.current_ammo);
        Assert.Equal(3 * gun.Volleys, gun.Pool.Count);
        Assert.All(gun.Pool.Take(3), b => Assert.NotNull(b));
        var first = gun.Pool[0];
        // Starts at 1 because one volley is already out. The magazine is empty by now, yet direct
        // calls to fire still send pellets, which lets the test fill the whole ring.
        for (int k = 1; k < gun.Volleys; k++)
        {
            gun.fire();
        }

        Assert.Equal(3 * gun.Volleys, gun.Pool.Distinct().Count());
        // One volley more than the ring holds: it comes round to the first slot and must find the
        // same body there.
        gun.fire();
        Assert.Same(first, gun.Pool[0]);
        Assert.Equal(3 * gun.Volleys, gun.Pool.Distinct().Count());
    }

    /// <summary>
    /// Guns, icons and canvas start inactive, so anything active later was switched on by the
    /// manager.
    /// </summary>
    private static (FIRE_MANAGER Manager, GameObject[] Guns, GameObject Canvas) Selector(TestWorld w, int count = 3)
    {
        var guns = new GameObject[count];
        var icons = new GameObject[count];
        for (int k = 0; k < count; k++)
        {
            guns[k] = w.Create("gun" + k);
            guns[k].AddComponent(new player_gun { bullet = WeaponAssembly.HandBullet });
            guns[k].SetActive(false);
            icons[k] = w.Create("icon" + k);
            icons[k].SetActive(false);
        }

        var canvas = w.Create("canvas");
        canvas.SetActive(false);
        var m = w.Create("fire").AddComponent(new FIRE_MANAGER { guns = guns, gun_img = icons, gun_canvas = canvas });
        w.Frames(1);
        return (m, guns, canvas);
    }

    private static void Right(TestWorld w, bool down)
    {
        w.Engine.Input.SetMouseButton(MouseButton.Right, down);
        w.Frames(1);
    }

    /// <summary>
    /// Each call is one scroll read by one frame, so two calls make two separate steps.
    /// </summary>
    private static void Wheel(TestWorld w, float notches)
    {
        w.Engine.Input.AddMouseScroll(notches);
        w.Frames(1);
    }

    [Fact]
    public void The_wheel_does_nothing_until_the_right_button_was_released_once_nor_while_raised()
    {
        using var w = new TestWorld();
        var (m, guns, canvas) = Selector(w);
        Wheel(w, 1f);
        Assert.Equal(0, m.i);
        Right(w, true);
        Assert.True(guns[0].ActiveSelf);
        Assert.True(canvas.ActiveSelf);
        Wheel(w, 1f);
        Assert.Equal(0, m.i);
        Right(w, false);
        Assert.False(guns[0].ActiveSelf);
        Wheel(w, 1f);
        Assert.Equal(1, m.i);
    }

    [Fact]
    public void A_wheel_flick_in_the_frame_the_button_comes_up_picks_and_a_click_within_one_frame_leaves_the_gun_down()
    {
        using var w = new TestWorld();
        var (m, guns, canvas) = Selector(w);
        Right(w, true);
        // Release and scroll reach the same frame. The pick succeeds only if the manager handles
        // the lowering before it looks at the wheel.
        w.Engine.Input.SetMouseButton(MouseButton.Right, false);
        w.Engine.Input.AddMouseScroll(1f);
        w.Frames(1);
        Assert.Equal(1, m.i);
        Assert.False(canvas.ActiveSelf);

        // Down and up between two frames: raised and lowered in that frame, as before.
        w.Engine.Input.SetMouseButton(MouseButton.Right, true);
        w.Engine.Input.SetMouseButton(MouseButton.Right, false);
        w.Frames(2);
        Assert.False(m.Raised);
        Assert.False(guns[1].ActiveSelf);
    }

    [Fact]
    public void The_wheel_wraps_past_the_last_gun_but_not_below_the_first()
    {
        using var w = new TestWorld();
        var (m, _, _) = Selector(w, 2);
        // Raising and lowering once opens the wheel; without it the index would stay at 0 for the
        // wrong reason and the test would prove nothing.
        Right(w, true);
        Right(w, false);
        Wheel(w, -1f);
        Assert.Equal(0, m.i);
        Wheel(w, 1f);
        Wheel(w, 1f);
        Assert.Equal(0, m.i);
    }

    [Fact]
    public void Lowering_during_a_reload_lets_the_gun_fire_at_once_when_raised_again()
    {
        using var w = new TestWorld();
        var (m, guns, _) = Selector(w, 1);
        var gun = guns[0].GetComponent<player_gun>()!;
        Right(w, true);
        // An empty magazine makes the next Trigger start a reload instead of firing.
        gun.current_ammo = 0;
        gun.Trigger();
        Assert.True(gun.is_reloading);
        Right(w, false);
        Right(w, true);
        Assert.False(gun.is_reloading);
        // The reload had already refilled the magazine when it began, so there is a round to fire
        // as soon as the gun is up again.
        int before = gun.current_ammo;
        gun.Trigger();
        Assert.Equal(before - 1, gun.current_ammo);
    }
}
