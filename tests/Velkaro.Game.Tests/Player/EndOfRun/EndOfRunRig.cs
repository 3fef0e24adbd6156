namespace Velkaro.Game.Tests.Player.EndOfRun;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Services;
using Velkaro.Game.Tests.Player;
using Velkaro.Game.Tests.Pursuit;
using Velkaro.Game.Tests.Services;

/// <summary>A real player car with the end of a run assembled around it, a run interface canvas, a police group and a wanted level.</summary>
internal sealed class EndOfRunRig
{
    public static readonly Vector3 RevivePosition = new(0f, 0.5f, 60f);

    public required TestWorld World { get; init; }

    public required PlayerRig Player { get; init; }

    public required EndOfRunParts Parts { get; init; }

    public required GameObject Hud { get; init; }

    public required GameObject Police { get; init; }

    public required GameObject Missiles { get; init; }

    public required chase_stars Stars { get; init; }

    public required GameObject[] Audios { get; init; }

    public EndOfRunUi Ui => Parts.Ui;

    public GameObject ReviveObject => Parts.Revive.GameObject;

    public bool EndScreenShown => Parts.EndScreen.GameObject.ActiveSelf && Ui.EndCanvas.ActiveSelf;

    /// <summary>Builds the rig with <paramref name="ads"/> as the ads service (a ready, always-finishing script when null).</summary>
    public static EndOfRunRig Build(TestWorld world, IAdsService? ads = null, float reviveSeconds = 7f)
    {
        GameStatics.Reset();
        var engine = world.Engine;
        GameServices.For(engine).Ads = ads ?? new ScriptedAds();
        var player = PlayerRig.Build(world, start: false);
        GameObject hud, police, missiles;
        chase_stars stars;
        var audios = new GameObject[3];
        EndOfRunParts parts;
        using (engine.BeginAuthoring())
        {
            hud = world.Create("run_hud");
            hud.AddComponent(new Canvas { SortOrder = 10 });
            police = world.Create("police_spawns");
            missiles = world.Create("skud_missle_group");
            stars = world.Create("chase_stars").AddComponent(new chase_stars());
            for (int i = 0; i < audios.Length; i++)
            {
                audios[i] = world.Create("audio_" + i);
            }

            parts = EndOfRunAssembly.Build(engine, new EndOfRunSetup
            {
                PlayerCars = new[] { player.Car },
                InGameCanvas = hud,
                PoliceGroup = police,
                ChaseStars = stars.GameObject,
                RevivePosition = RevivePosition,
                Audios = audios,
                AirMissiles = missiles,
                ReviveSeconds = reviveSeconds,
            });
        }

        world.Frames(1);
        return new EndOfRunRig
        {
            World = world, Player = player, Parts = parts, Hud = hud, Police = police, Missiles = missiles, Stars = stars, Audios = audios,
        };
    }

    /// <summary>What the capture check does when its counter passes 150.</summary>
    public void Bust()
    {
        var d = Player.Damage;
        d.is_busted = true;
        if (!d.reloaded)
        {
            d.next_game(1);
        }
    }

    /// <summary>Empties the armour bar; the wreck check ends the run in the next late frame.</summary>
    public void Wreck()
    {
        Player.Hud.armor_img!.FillAmount = 0f;
        World.Frames(1);
    }

    /// <summary>Runs frames until the end-of-run screen is up (or the frame limit passes).</summary>
    public int FramesUntilEndScreen(int maxFrames = 2000) => Player.FramesUntil(() => EndScreenShown, maxFrames);
}
