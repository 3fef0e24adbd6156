namespace Velkaro.Game.Content;

/// <summary>The names of the synthesised clips in <see cref="SoundBank"/>. Loops are marked; the rest are one-shots.</summary>
public static class SoundNames
{
    /// <summary>Engine loops, one per player car in shop order (<c>engine_0</c> … <c>engine_7</c>); pitch them with speed.</summary>
    public const string EnginePrefix = "engine_";

    /// <summary>Loops: a rising and falling wail, a fast yelp, and a two-tone hi-lo.</summary>
    public const string SirenWail = "siren_wail";
    public const string SirenYelp = "siren_yelp";
    public const string SirenHiLo = "siren_hilo";

    public const string Crash0 = "crash_0";
    public const string Crash1 = "crash_1";
    public const string Crash2 = "crash_2";

    /// <summary>A van-sized metallic crash.</summary>
    public const string CrashHeavy = "crash_heavy";

    public const string BulletImpact0 = "bullet_impact_0";
    public const string BulletImpact1 = "bullet_impact_1";
    public const string BulletImpact2 = "bullet_impact_2";

    public const string Gunshot0 = "gunshot_0";
    public const string Gunshot1 = "gunshot_1";

    /// <summary>A heavier shot for turrets.</summary>
    public const string Cannon = "cannon";

    public const string Explosion0 = "explosion_0";
    public const string Explosion1 = "explosion_1";

    /// <summary>A long, rolling blast for the air strike.</summary>
    public const string ExplosionBig = "explosion_big";

    public const string NitroStart = "nitro_start";

    /// <summary>Loop.</summary>
    public const string NitroLoop = "nitro_loop";

    /// <summary>Loop.</summary>
    public const string TyreSqueal = "tyre_squeal";

    /// <summary>Loop: the beeping while police hold the car.</summary>
    public const string CaptureAlarm = "capture_alarm";

    public const string CashRegister = "cash_register";

    public const string Purchase = "purchase";

    public const string Click = "click";

    /// <summary>Loop: the bells of a level crossing.</summary>
    public const string CrossingAlarm = "crossing_alarm";

    /// <summary>Loop: the city's air-raid siren at four stars.</summary>
    public const string CityAlarm = "city_alarm";

    /// <summary>Voice-like police radio chatter, five different clips (<c>radio_0</c> … <c>radio_4</c>).</summary>
    public const string RadioPrefix = "radio_";

    public const int RadioCount = 5;

    /// <summary>A radio warning before an air strike.</summary>
    public const string AirStrikeWarning = "airstrike_warning";

    /// <summary>Loop.</summary>
    public const string HelicopterLoop = "helicopter_loop";

    public const string JetFlyby = "jet_flyby";

    public const string MissileLaunch = "missile_launch";

    /// <summary>Loop.</summary>
    public const string TrainLoop = "train_loop";

    public const string ObjectiveDone = "objective_done";

    /// <summary>The bonus box's draw: a spinning tick loop, then one jingle per prize.</summary>
    public const string BonusDraw = "bonus_draw";
    public const string BonusGun = "bonus_gun";
    public const string BonusArmour = "bonus_armour";
    public const string BonusNitro = "bonus_nitro";

    /// <summary>Loops: the menu music and two chase tracks.</summary>
    public const string MenuMusic = "menu_music";
    public const string ChaseMusic0 = "chase_music_0";
    public const string ChaseMusic1 = "chase_music_1";

    public const string MissionWon = "mission_won";

    public const string Busted = "busted";

    public static string Engine(int car) => EnginePrefix + Math.Clamp(car, 0, 7);

    public static string Radio(int index) => RadioPrefix + Math.Clamp(index, 0, RadioCount - 1);
}
