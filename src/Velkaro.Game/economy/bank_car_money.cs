namespace Velkaro.Game.Economy;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// A bank van's money bag, dropped where the van died. Driving within 10 m of it picks it up: that is the
/// van's capture, and the van manager counts it and sends out the next van.
/// </summary>
public sealed class bank_car_money : Behaviour
{
    /// <summary>The player picks the bag up closer than this.</summary>
    public const float PickupDistance = 10f;

    /// <summary>Game seconds the reward effect stays.</summary>
    public const float EffectSeconds = 5f;

    // Authored.
    public bank_cars_manager? bcm;
    public GameObject? pick_audio_effect;
    public Template? award_3d_effect;

    /// <summary>The reward effect built with the map, shown at each pickup and parked after <see cref="EffectSeconds"/> (spawned when missing).</summary>
    public GameObject? award_effect;

    // Run state.
    public float distance;
    public GameObject? player;

    protected override void OnStart()
    {
        player = PlayerCar.Find(Engine);
    }

    protected override void OnLateFrame()
    {
        player ??= PlayerCar.Find(Engine);
        if (player == null)
        {
            return;
        }

        distance = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (distance < PickupDistance)
        {
            reward();
        }
    }

    /// <summary>The pickup: counted by the manager's next search, paid by the run statistics at the end.</summary>
    public void reward()
    {
        // Nothing in the game writes this key, so the van's money reaches the read-out only through the payout.
        if (Engine.Preferences.GetString(PrefKeys.game_mode) == "endless")
        {
            money.transactions("bank_car");
        }

        if (bcm != null)
        {
            bcm.StartRoutine(bcm.new_car());
        }

        if (pick_audio_effect != null)
        {
            pick_audio_effect.Transform.Position = Transform.Position;
            pick_audio_effect.SetActive(false);
            pick_audio_effect.SetActive(true);
        }

        var fx = award_effect is { IsRemoved: false } parked ? parked : null;
        if (fx != null)
        {
            // Shown afresh: its rise and its parking time start again.
            fx.SetActive(false);
            fx.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        else if (award_3d_effect != null)
        {
            fx = Spawn(award_3d_effect, Transform.Position, Transform.Rotation);
            Remove(fx, EffectSeconds);
        }

        if (fx != null)
        {
            var cam = FindWithTag(WorldNames.Tags.MainCamera);
            if (cam != null)
            {
                fx.Transform.LookAt(fx.Transform.Position + cam.Transform.Forward, cam.Transform.Up);
            }

            fx.SetActive(true);
        }

        GameObject.SetActive(false);
    }
}
