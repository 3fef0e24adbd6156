using Velkaro.Engine;

namespace Velkaro.Game.Player;

/// <summary>
/// The player's car as a target: health (the armour bar's fill), contact damage, capture and wreck checks,
/// righting, out-of-bounds and the hand-over to the revive countdown.
/// </summary>
public sealed class busted_wrecked_manager : Behaviour
{
    /// <summary>Whether rammed cars in front are shoved away.</summary>
    public bool able_toforce;

    /// <summary>Strength of the shove.</summary>
    public int force_apllied_for_others;

    /// <summary>Bar fraction lost per ram by a pursuit car.</summary>
    public float police_damage_value;

    /// <summary>Bar fraction lost per bullet.</summary>
    public float bullet_damage_value;

    /// <summary>End-of-run screen, activated when a mission is won.</summary>
    public GameObject? game_end_manager;

    /// <summary>Revive countdown screen; its position is where a revived car is put.</summary>
    public GameObject? regen_manager;

    /// <summary>Activated when the car is wrecked.</summary>
    public GameObject? expl_sound;

    /// <summary>The child that carries <see cref="busted_col"/>.</summary>
    public GameObject? box;

    /// <summary>The armour bar: its fill is the car's health, 0 to 1.</summary>
    public Image? armor_img;

    /// <summary>Floating damage label; its child 0 holds a 3D text.</summary>
    public Template? damage_3d_effect;

    public AudioClip[]? crash_sounds;
    public AudioClip[]? bullet_impact_sounds;
    public AudioClip[]? BankVan_impact_sounds;
    public AudioClip? explosion_sound;
    public AudioSource? crash_audiosrc;

    public bool is_busted;
    public bool is_wrecked;
    public bool is_aprx_wrecked;
    public bool ended;
    public bool reloaded;

    /// <summary>Ends the run for now: 1 opens the revive countdown, 0 the end-of-run screen.</summary>
    public void next_game(int with_regen)
    {
        _ = with_regen;
    }

    /// <summary>Puts the car back on the road at 0.8 health (called by the revive countdown).</summary>
    public void regen()
    {
    }

    /// <summary>Shoves a rammed car away when it is in front of this one.</summary>
    public void push(RigidBody? other, Collision? contact)
    {
        _ = other;
        _ = contact;
    }

    /// <summary>Spawns a floating "-n" label facing the camera.</summary>
    public void create_damage_effect(float damage)
    {
        _ = damage;
    }
}
