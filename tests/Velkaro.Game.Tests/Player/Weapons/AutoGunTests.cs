/*
 * Checks which bodies player_auto_gun fires at, how it chooses among several, how fast it shoots
 * and what stops it. Target places a kinematic body and AutoGun places the gun one metre above the
 * origin; the tests then run frames and read Shots, Projectile and near_tr. No input is simulated,
 * because the gun fires by itself once a tagged body is in range. Each test builds its own world,
 * so bodies and shot counts do not carry over.
 */
namespace Velkaro.Game.Tests.Player.Weapons;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

public sealed class AutoGunTests
{
    private static GameObject Target(TestWorld w, string name, Vector3 at, string tag)
    {
        var go = w.Create(name, at, tag);
        // Kinematic and free of gravity, so the target stays at the distance the test chose while
        // frames run.
        go.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.5f, 4f) });
        return go;
    }

    private static player_auto_gun AutoGun(TestWorld w)
    {
        var car = w.Create("car", new Vector3(0f, 1f, 0f));
        return car.AddComponent(new player_auto_gun { bullet = WeaponAssembly.AutoBullet });
    }

    [Fact]
    public void It_fires_only_at_the_tagged_kinds_within_fifty_metres()
    {
        using var w = new TestWorld();
        // Neither body may draw fire: the crate is only 5 m off but untagged, and the police body
        // is tagged but 70 m off, past the fifty-metre limit.
        Target(w, "crate", new Vector3(5f, 1f, 0f), WorldNames.Tags.Untagged);
        Target(w, "far", new Vector3(0f, 1f, 70f), WorldNames.Tags.Police);
        var gun = AutoGun(w);
        w.Frames(5);
        Assert.Equal(0, gun.Shots);

        Target(w, "para", new Vector3(0f, 1f, 30f), WorldNames.Tags.walking_police);
        w.Frames(2);
        Assert.True(gun.Shots > 0);
        var shot = gun.Projectile!;
        Assert.Equal(WorldNames.Tags.Player_Bullet, shot.GameObject.Tag);
        Assert.True(Vector3.Dot(Vector3.Normalize(shot.Velocity), Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void The_choice_is_the_last_entry_nearer_than_the_first()
    {
        using var w = new TestWorld();
        var gun = AutoGun(w);
        var first = w.Create("first", new Vector3(0f, 1f, 40f)).Transform;
        var nearest = w.Create("nearest", new Vector3(0f, 1f, 10f)).Transform;
        var later = w.Create("later", new Vector3(0f, 1f, 20f)).Transform;
        w.Frames(1);
        gun.police_list.Clear();
        // The distances are 40, 10, 40 and 20 m. The last entry under the first one's 40 m wins,
        // so later at 20 m is chosen over nearest at 10 m. Four entries go in and three are left
        // after the call.
        gun.police_list.AddRange(new[] { first, nearest, first, later });
        gun.nearest();
        Assert.Same(later, gun.near_tr);
        Assert.Equal(3, gun.police_list.Count);
    }

    [Fact]
    public void A_shot_and_its_cadence_allocate_nothing_once_the_projectile_exists()
    {
        using var w = new TestWorld();
        Target(w, "police", new Vector3(0f, 1f, 20f), WorldNames.Tags.Police);
        var gun = AutoGun(w);
        // These frames let the gun make its projectile before allocations are counted.
        w.Frames(10);

        Assert.Equal(0, AllocationProbe.FewestBytes(() =>
        {
            for (int k = 0; k < 50; k++)
            {
                gun.nearest();
                gun.pool();
                gun.fire_rate();
            }
        }));
    }

    [Fact]
    public void It_keeps_ten_shots_a_second_of_real_time_whatever_the_time_scale()
    {
        using var w = new TestWorld();
        Target(w, "police", new Vector3(0f, 1f, 20f), WorldNames.Tags.Police);
        var gun = AutoGun(w);
        w.Engine.Time.TimeScale = 0.5f;
        w.Frames(1);
        int start = gun.Shots;
        w.Frames(50);
        // At ten shots a second, 50 frames cover about one second of real time. A cadence tied to
        // scaled time would give about 5 shots at scale 0.5, below the range.
        Assert.InRange(gun.Shots - start, 9, 11);
    }

    [Fact]
    public void Switched_off_it_stops_firing_and_its_sound()
    {
        using var w = new TestWorld();
        Target(w, "police", new Vector3(0f, 1f, 20f), WorldNames.Tags.Police);
        var gun = AutoGun(w);
        var sound = gun.GameObject.AddComponent(new AudioSource { Clip = Velkaro.Game.Content.SoundBank.Get(Velkaro.Game.Content.SoundNames.Gunshot1), Loop = true, PlayOnActivate = false });
        gun.ads = sound;
        w.Frames(3);
        Assert.True(gun.is_playing);
        Assert.True(sound.IsPlaying);
        gun.Enabled = false;
        int shots = gun.Shots;
        w.Frames(20);
        Assert.Equal(shots, gun.Shots);
        Assert.False(sound.IsPlaying);
    }
}
