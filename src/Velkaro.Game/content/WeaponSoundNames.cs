namespace Velkaro.Game.Content;

/// <summary>The names of the fighting-back clips in <see cref="SoundBank"/>: the guns, the paratroopers and the wrecking ball.</summary>
public static class WeaponSoundNames
{
    /// <summary>The rifle's sharp crack.</summary>
    public const string RifleShot = "rifle_shot";

    /// <summary>The shotgun's heavy boom with its pump.</summary>
    public const string ShotgunBlast = "shotgun_blast";

    /// <summary>Magazine out, magazine in, bolt racked: about 0.9 s.</summary>
    public const string Reload = "reload";

    /// <summary>A parachute snapping open and fluttering.</summary>
    public const string Parachute = "parachute";

    /// <summary>A body thud with a grunt.</summary>
    public const string Knockout = "knockout";

    /// <summary>Loop: the towed chain clinking.</summary>
    public const string ChainRattle = "chain_rattle";

    /// <summary>The wrecking ball striking a car: a deep clang and crunch.</summary>
    public const string BallImpact = "ball_impact";
}
