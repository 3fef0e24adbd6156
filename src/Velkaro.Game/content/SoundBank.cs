/*
 * Maps each clip name to a maker function and a loop flag, and turns makers into shared AudioClips
 * on request. BuildRecipes fills the table once, when the class is initialised, with help from the
 * Add methods for hostile, weapon and front-end sounds. Get looks a name up and goes through
 * ContentCache, which runs the maker when the clip is needed. All sends every name through the
 * same Get, so a warm start fills the cache that later calls read.
 */
namespace Velkaro.Game.Content;

using Velkaro.Engine;

/// <summary>
/// Every sound of the game, synthesised in code (mono, 22.05 kHz) the first time it is asked for and shared
/// from then on. <see cref="All"/> makes them all, for a warm start.
/// </summary>
public static partial class SoundBank
{
    /// <summary>
    /// This must stay above Names, whose initialiser reads it: static initialisers in a file run
    /// from top to bottom. BuildRecipes only stores delegates and renders nothing, so it does not
    /// depend on static fields such as s_vowels being ready.
    /// </summary>
    private static readonly Dictionary<string, (Func<float[]> Make, bool Loop)> s_recipes = BuildRecipes();

    /// <summary>Every clip name, in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = s_recipes.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>The clip called <paramref name="name"/>; an unknown name logs nothing here and returns a short silence.</summary>
    public static AudioClip Get(string name)
    {
        // A null name throws here, whereas Contains and IsLoop test for null first and return
        // false.
        if (!s_recipes.TryGetValue(name, out var r))
        {
            // Unknown names share one cache key, so they get the same tenth of a second of
            // silence, and its clip name is not the one asked for.
            return ContentCache.Get("snd/?", () => new AudioClip("silence", new float[SoundSynth.Rate / 10], SoundSynth.Rate));
        }

        return ContentCache.Get("snd/" + name, () => new AudioClip(name, r.Make(), SoundSynth.Rate));
    }

    public static bool Contains(string name) => name != null && s_recipes.ContainsKey(name);

    /// <summary>True for clips meant to play looped (engines, sirens, music, alarms).</summary>
    public static bool IsLoop(string name) => name != null && s_recipes.TryGetValue(name, out var r) && r.Loop;

    /// <summary>Several clips at once, for authored arrays (crash sounds, sirens).</summary>
    public static AudioClip[] Get(params string[] names)
    {
        // Results keep the order of the names, and no names gives an empty array. A call with a
        // single string binds to the other overload and returns one clip, not an array.
        var clips = new AudioClip[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            clips[i] = Get(names[i]);
        }

        return clips;
    }

    /// <summary>Makes every clip now.</summary>
    public static IReadOnlyList<AudioClip> All()
    {
        var list = new AudioClip[Names.Count];
        // Each iteration writes only its own slot, so the array needs no lock and keeps the order
        // of Names. Makers can run at the same time, so they must not write to shared state.
        // Parallel.For returns only when all are done.
        Parallel.For(0, Names.Count, i => list[i] = Get(Names[i]));
        return list;
    }

    private static Dictionary<string, (Func<float[]>, bool)> BuildRecipes()
    {
        var r = new Dictionary<string, (Func<float[]>, bool)>(StringComparer.Ordinal);
        for (int i = 0; i < 8; i++)
        {
            // A for loop has one variable for all its turns, so capturing i would make each engine
            // see 8 by the time it is rendered. The copy fixes the number for this turn.
            int car = i;
            r[SoundNames.Engine(i)] = (() => EngineLoop(car), true);
        }

        r[SoundNames.SirenWail] = (SirenWail, true);
        r[SoundNames.SirenYelp] = (SirenYelp, true);
        r[SoundNames.SirenHiLo] = (SirenHiLo, true);
        r[SoundNames.Crash0] = (() => Crash(1, 1f), false);
        r[SoundNames.Crash1] = (() => Crash(2, 0.8f), false);
        r[SoundNames.Crash2] = (() => Crash(3, 1.2f), false);
        r[SoundNames.CrashHeavy] = (() => Crash(4, 1.8f), false);
        r[SoundNames.BulletImpact0] = (() => BulletImpact(1, 2600f), false);
        r[SoundNames.BulletImpact1] = (() => BulletImpact(2, 3400f), false);
        r[SoundNames.BulletImpact2] = (() => BulletImpact(3, 1900f), false);
        r[SoundNames.Gunshot0] = (() => Gunshot(1, 0.12f, 160f), false);
        r[SoundNames.Gunshot1] = (() => Gunshot(2, 0.09f, 210f), false);
        r[SoundNames.Cannon] = (() => Gunshot(3, 0.35f, 70f), false);
        r[SoundNames.Explosion0] = (() => Explosion(1, 2.2f), false);
        r[SoundNames.Explosion1] = (() => Explosion(2, 1.8f), false);
        r[SoundNames.ExplosionBig] = (() => Explosion(3, 4f), false);
        r[SoundNames.NitroStart] = (NitroStart, false);
        r[SoundNames.NitroLoop] = (NitroLoop, true);
        r[SoundNames.TyreSqueal] = (TyreSqueal, true);
        r[SoundNames.CaptureAlarm] = (CaptureAlarm, true);
        r[SoundNames.CashRegister] = (CashRegister, false);
        r[SoundNames.Purchase] = (Purchase, false);
        r[SoundNames.Click] = (Click, false);
        r[SoundNames.CrossingAlarm] = (CrossingAlarm, true);
        r[SoundNames.CityAlarm] = (CityAlarm, true);
        for (int i = 0; i < SoundNames.RadioCount; i++)
        {
            int k = i;
            r[SoundNames.Radio(i)] = (() => RadioChatter(k), false);
        }

        // Index 7 also opens AirStrikeAlert, so both clips use the same speaker, with a base pitch
        // of 88 Hz.
        r[SoundNames.AirStrikeWarning] = (() => RadioChatter(7), false);
        r[SoundNames.HelicopterLoop] = (HelicopterLoop, true);
        r[SoundNames.JetFlyby] = (JetFlyby, false);
        r[SoundNames.MissileLaunch] = (MissileLaunch, false);
        // The helpers write to the same dictionary by index, so a repeated name silently replaces
        // the earlier recipe instead of throwing.
        AddHostiles(r);
        AddWeapons(r);
        r[SoundNames.TrainLoop] = (TrainLoop, true);
        r[SoundNames.ObjectiveDone] = (() => Jingle(new[] { 76, 83 }, 0.12f, 0.6f), false);
        r[SoundNames.BonusDraw] = (BonusDraw, true);
        r[SoundNames.BonusGun] = (() => Jingle(new[] { 64, 67, 71, 76 }, 0.07f, 0.5f), false);
        r[SoundNames.BonusArmour] = (() => Jingle(new[] { 60, 64, 67, 72 }, 0.09f, 0.7f), false);
        r[SoundNames.BonusNitro] = (() => Jingle(new[] { 72, 79, 84 }, 0.06f, 0.6f), false);
        r[SoundNames.MenuMusic] = (MenuMusic, true);
        r[SoundNames.ChaseMusic0] = (() => ChaseMusic(0), true);
        r[SoundNames.ChaseMusic1] = (() => ChaseMusic(1), true);
        r[SoundNames.MissionWon] = (MissionWon, false);
        r[SoundNames.Busted] = (Busted, false);
        AddFrontendRecipes(r);
        return r;
    }
}
