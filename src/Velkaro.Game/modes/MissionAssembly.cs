namespace Velkaro.Game.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;

/// <summary>
/// Puts the money targets and the mission side of a run together on a freshly built map, while it is still
/// being authored: the bank vans with their routes, bags and manager, the bonus box and the money packs, the
/// mission objectives with their panel, the escape point, the target indicator, the radio subtitles and voices,
/// and in a mission run the start countdown. The run statistics get the escape and the van count.
/// </summary>
public static class MissionAssembly
{
    /// <summary>A van at full health dies after four rams.</summary>
    public const float VanDamage = 0.25f;

    public const float VanTurnRate = 6f;

    /// <summary>Top speed of a van, m/s: slower than the getaway car, and slow enough to take its corners.</summary>
    public const float VanTopSpeed = 16f;

    /// <summary>Real seconds each of 3, 2 and 1 shows.</summary>
    public const float CountdownStep = 1f;

    /// <summary>Where the compass arrow floats over the car.</summary>
    public static readonly Vector3 ArrowOffset = new(0f, 5f, 0f);

    /// <summary>How far ahead of the car, toward the target, the arrow floats: clear of the roof and its gun.</summary>
    public const float ArrowLead = 4.5f;

    /// <summary>The floating "+1500 $" of a picked-up money bag; child 0 is the text.</summary>
    public static Template BagReward { get; } = new("bank_reward_3d_effect", BuildBagReward);

    /// <summary>Builds the mission side into the map being authored; a map that has it already keeps it.</summary>
    public static MissionRun Build(Engine engine, MapData data, RunHud run, PursuitRun pursuit)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        return data.Mission ??= BuildRun(engine, data, run, pursuit);
    }

    private static MissionRun BuildRun(Engine engine, MapData data, RunHud run, PursuitRun pursuit)
    {
        var o = data.Objects;
        var layout = data.Layout;
        bool mission = engine.Preferences.GetString(PrefKeys.mode) == "mission";

        var hud = MissionHudBuilder.Build(engine);
        run.Root.GetComponent<ShownWith>()?.Companions.Add(hud.Root);

        var holder = engine.CreateObject("missions_holder");
        var subtitles = holder.CreateChild("subtitles").AddComponent(new Subtitles_manager
        {
            subtitles_holder = hud.SubtitlePanel,
            subtitls_text = hud.SubtitleText,
            bank_car_senteces = new List<string>(SubtitleLines.BankCar),
            airstrike_senteces = new List<string>(SubtitleLines.Airstrike),
            mines_senteces = new List<string>(SubtitleLines.Mines),
            happy_senteces = new List<string>(SubtitleLines.Happy),
            escape_senteces = new List<string>(SubtitleLines.Escape),
        });

        var voiceObject = holder.CreateChild("voice_acting");
        voiceObject.AddComponent(new AudioSource { PlayOnActivate = false, Volume = voice_acting.Volume });
        var voice = voiceObject.AddComponent(new voice_acting { sfx = new List<AudioClip>(RadioVoices.All()) });

        var indicatorObject = engine.CreateObject("target_indicator");
        var arrow = BuildArrow(engine);
        var indicator = indicatorObject.AddComponent(new levels_gameplay
        {
            dist_txt = hud.Distance,
            in_game_canvas = hud.Root.Transform,
            onscreencolor = MissionHudBuilder.TargetOnScreen,
            out_screen_color = MissionHudBuilder.TargetOffScreen,
            m_targetIconOnScreen = MissionHudArt.Target,
            m_edgeBuffer = 48f,
            escape_tools = o.EscapeTools,
            bousole = arrow,
            arrow_dist_from_player = ArrowOffset,
            arrow_lead = ArrowLead,
        });
        KeepClear(indicator, run, pursuit, hud, data.Objects.PlayerCars);

        var vans = new List<Bank_Car>();
        var manager = holder.CreateChild("bank_cars_manager").AddComponent(new bank_cars_manager { subtitles = subtitles, lg = indicator });
        var pickSound = o.BankGroup != null ? o.BankGroup.Transform : holder.Transform;
        for (int i = 0; i < o.BankVans.Count; i++)
        {
            var van = o.BankVans[i];
            if (van.GetComponent<VehicleController>() is { } controller)
            {
                controller.MaxForwardSpeed = VanTopSpeed;
            }

            var bag = i < o.BankVanBags.Count ? o.BankVanBags[i] : null;
            var route = i < o.BankVanRoutes.Count ? o.BankVanRoutes[i] : new List<GameObject>();
            var bank = van.AddComponent(new Bank_Car
            {
                bank_car_money = bag,
                health_img = hud.VanHealth,
                damage_value = VanDamage,
                points = route,
                rot_speed = VanTurnRate,
                explosion = van.Transform.Find("explosion")?.GameObject,
            });
            van.AddComponent(new BankVanRecovery { van = bank });
            vans.Add(bank);
            manager.bank_cars.Add(van);
            if (bag != null)
            {
                // The pickup sound outlives the bag, which is switched off the moment it is picked up.
                var sound = bag.Transform.Find("pick_audio")?.GameObject;
                sound?.Transform.SetParent(pickSound);
                bag.AddComponent(new bank_car_money { bcm = manager, pick_audio_effect = sound, award_3d_effect = BagReward, award_effect = ParkedBagReward(engine) });
            }
        }

        var bonus = BuildBonus(o, layout.BonusBoxPositions, run.Hud, hud.BonusResult);
        var packs = new List<bonus_money>();
        foreach (var pack in o.MoneyPacks)
        {
            packs.Add(pack.AddComponent<bonus_money>());

            // A pack's pickup effect moves up beside it when picked up: room made now, so a pickup grows nothing.
            pack.Transform.Parent?.ReserveChildren(o.MoneyPacks.Count);
        }

        var escapeTools = o.EscapeTools!;
        escapeTools.AddComponent<escape>();
        var escapeSpots = EscapeSpots.Of(layout);
        var escapeLocations = EscapeLocations(engine, escapeSpots);
        var music = holder.CreateChild("mission_music");
        music.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.MissionWon), PlayOnActivate = true, Volume = 0.7f });
        music.SetActive(false);
        var escapeHandler = escapeTools.AddComponent(new escape_handler
        {
            escape_positions = escapeSpots,
            img = escapeTools.Transform.Find("marker")?.GameObject.GetComponent<SpriteRenderer>(),
            helicopter = escapeTools.Transform.Find("helicopter")?.GameObject,
            mission_musci = music,
        });

        var objectivesObject = holder.CreateChild("Escape_manager");
        objectivesObject.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.ObjectiveDone), PlayOnActivate = false, Volume = 0.6f });
        var objectives = objectivesObject.AddComponent(new Escape_manager
        {
            success = MissionHudBuilder.DoneColor,
            fail = MissionHudBuilder.OpenColor,
            mission1_txt = hud.Row1Text,
            mission2_txt = hud.Row2Text,
            mission1_img = hud.Row1Image,
            mission2_img = hud.Row2Image,
            mission3_obj = hud.Row3,
            Mission_canvas = hud.Panel,
            escape_locations = escapeLocations,
            escape_tools = escapeTools,
            bcm = manager,
            subtitles = subtitles,
        });

        var modes = holder.AddComponent(new GameMode_Manager { missions_holder = holder, mission_mode_object = indicatorObject });
        hud.Root.AddComponent(new MissionHudDriver
        {
            title = hud.Title,
            bcm = manager,
            van_panel = hud.VanPanel,
            panel = hud.Panel.GetComponent<RectTransform>(),
            rows = new GameObject?[] { hud.Row1Text.Transform.Parent?.GameObject, hud.Row2Text.Transform.Parent?.GameObject, hud.Row3 },
        });

        racing_timer? countdown = null;
        if (mission)
        {
            countdown = BuildCountdown(engine, data, hud);
        }
        else
        {
            hud.Countdown.GameObject.SetActive(false);
        }

        var stats = data.EndOfRun?.Stats;
        if (stats != null)
        {
            stats.escape_script = escapeHandler;
            stats.bankcars_script = manager;
        }

        _ = pursuit;
        return new MissionRun
        {
            Hud = hud,
            BankVans = manager,
            Vans = vans,
            BonusBox = bonus!,
            MoneyPacks = packs,
            Modes = modes,
            Objectives = objectives,
            Escape = escapeHandler,
            Indicator = indicator,
            Subtitles = subtitles,
            Voice = voice,
            Countdown = countdown,
            Arrow = arrow,
        };
    }

    /// <summary>The escape locations the mission picks from: one marker object per spot.</summary>
    private static List<GameObject> EscapeLocations(Engine engine, List<Vector3> spots)
    {
        var holder = engine.CreateObject("mission_escape_locations");
        var list = new List<GameObject>(spots.Count);
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = engine.CreateObject("escape_" + i, holder.Transform);
            spot.Transform.Position = spots[i];
            list.Add(spot);
        }

        return list;
    }

    private static bonus_manager? BuildBonus(MapObjects o, IReadOnlyList<Vector3> positions, PlayerHud playerHud, Image result)
    {
        var box = o.BonusBox;
        if (box == null)
        {
            return null;
        }

        if (box.Transform.ChildCount > 0)
        {
            box.Transform.GetChild(0).GameObject.AddComponent<collect_onj>();
        }

        return box.AddComponent(new bonus_manager
        {
            result_image = result,
            nitro_sprite = MissionHudArt.Nitro,
            armor_sprite = MissionHudArt.Armour,
            gun_sprite = MissionHudArt.Gun,
            sounds = SoundBank.Get(SoundNames.BonusDraw, SoundNames.BonusGun, SoundNames.BonusArmour, SoundNames.BonusNitro),
            nitro = playerHud.nitro_fill_img,
            armor = playerHud.armor_img,
            armor_color = PlayerHudBuilder.ArmourColor,
            positions = new List<Vector3>(positions),
        });
    }

    /// <summary>The countdown holds the car and the police until "GO"; two lit pylons mark the start line.</summary>
    private static racing_timer BuildCountdown(Engine engine, MapData data, MissionHud hud)
    {
        var start = data.Layout.PlayerStart;
        var right = Vector3.Transform(Vector3.UnitX, start.Rotation);
        var ahead = start.Forward * 6f;
        var left = StartPylon(engine, "start_indicator_1", start.Position + ahead - right * 4.5f);
        var rightPylon = StartPylon(engine, "start_indicator_2", start.Position + ahead + right * 4.5f);
        data.Objects.PoliceGroup?.SetActive(false);
        // The countdown runs on an object of its own: the interface may be hidden while it counts.
        return engine.CreateObject("racing_timer").AddComponent(new racing_timer
        {
            racing_timer_text = hud.Countdown,
            timer_length = CountdownStep,
            spawn_police_group = data.Objects.PoliceGroup,
            indicator1 = left,
            indicator2 = rightPylon,
        });
    }

    private static GameObject StartPylon(Engine engine, string name, Vector3 at)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = at;
        var mesh = ContentCache.Get("mission/start_pylon", () =>
        {
            var b = new MeshBuilder { Color = Color.FromHex(0x20242C) };
            b.Cylinder(Vector3.Zero, 0.25f, 3.2f, 8);
            b.Color = Color.FromHex(0xFFC62E);
            b.Cylinder(new Vector3(0f, 2.6f, 0f), 0.32f, 0.5f, 8);
            b.Cylinder(new Vector3(0f, 1.6f, 0f), 0.32f, 0.3f, 8);
            return b.ToMesh("start_pylon");
        });
        go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = new[] { GameMaterials.Painted } });
        var light = go.CreateChild("lamp");
        light.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        light.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.8f, 0.2f), Intensity = 2f, Range = 9f });
        return go;
    }

    /// <summary>The run's corner panels and buttons, the speed, the radio subtitles and the gun panel, which the edge icon must not hide under.</summary>
    private static void KeepClear(levels_gameplay indicator, RunHud run, PursuitRun pursuit, MissionHud hud, IReadOnlyList<GameObject> cars)
    {
        var canvas = run.Root.Transform;
        Add(indicator, canvas.Find("status")?.GameObject);
        Add(indicator, canvas.Find("run_clock")?.GameObject);
        Add(indicator, pursuit.Hud.Panel);
        Add(indicator, hud.Panel);
        Add(indicator, run.MiniMapFrame.GameObject);
        Add(indicator, run.LeftButton.GameObject);
        Add(indicator, run.RightButton.GameObject);
        Add(indicator, run.Hud.nitro_button?.GameObject);
        Add(indicator, canvas.Find("speed")?.GameObject);

        // The drift points' band at the top centre; with its margin it also covers the pause button above it.
        Add(indicator, run.Hud.car_drift_text?.GameObject);
        Add(indicator, hud.SubtitlePanel);

        // The raised gun's panel, while it shows (one panel serves every car).
        foreach (var car in cars)
        {
            if (car.GetComponent<FIRE_MANAGER>()?.gun_canvas is { } guns)
            {
                Add(indicator, guns.Transform.Find("weapon_panel")?.GameObject);
                break;
            }
        }
    }

    private static void Add(levels_gameplay indicator, GameObject? panel)
    {
        var rect = panel?.GetComponent<RectTransform>();
        if (rect != null)
        {
            indicator.keep_clear_of.Add(rect);
        }
    }

    /// <summary>The compass arrow: a bright arrow pointing along its forward axis, floating over the car.</summary>
    private static GameObject BuildArrow(Engine engine)
    {
        var go = engine.CreateObject("bousole");
        var mesh = ContentCache.Get("mission/arrow", () =>
        {
            var b = new MeshBuilder { Color = Color.FromHex(0xFFB020) };
            b.Box(new Vector3(0f, 0f, -1.2f), new Vector3(1f, 0.5f, 3.2f));
            b.ConeBetween(new Vector3(0f, 0f, 0.3f), new Vector3(0f, 0f, 3.2f), 1.8f, 0f, 4);
            return b.ToMesh("bousole");
        });
        go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = new[] { GameMaterials.Lamps } });
        go.Layer = WorldNames.Layers.Detail;
        return go;
    }

    /// <summary>A bag's reward effect, built with the map and off until its pickup; it parks itself after its time.</summary>
    private static GameObject ParkedBagReward(Engine engine)
    {
        var fx = engine.Spawn(BagReward, Vector3.Zero, Quaternion.Identity);
        fx.SetActive(false);
        fx.AddComponent(new ParkAfter { seconds = bank_car_money.EffectSeconds });
        return fx;
    }

    private static GameObject BuildBagReward(Engine engine)
    {
        var root = engine.CreateObject("bank_reward_3d_effect");
        root.AddComponent(new DamageLabelRise());
        var text = engine.CreateObject("text", root.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
        text.AddComponent(new TextMesh { Text = "+" + money.bank_car_trans + " $", CharacterSize = 5f, Color = PursuitHudBuilder.MoneyColor, AlwaysOnTop = true });
        return root;
    }
}
