namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

/// <summary>
/// Arms the player's cars of a map being authored: a rifle and a shotgun on the roof of each car (shown only
/// while raised), the weapon selector, the automatic gun (off until the bonus box switches it on) with its
/// firing sound, and one weapon interface for all cars: the gun icons, the magazine and reserve read-outs and
/// the aim marker under the pointer.
/// </summary>
public static class WeaponAssembly
{
    /// <summary>Where the guns sit on a car: above the roof, centred.</summary>
    public static readonly Vector3 RoofMount = new(0f, 1.75f, 0.1f);

    /// <summary>The hand gun's projectile: tagged "Bullet" when fired; swept bodies report no contact begin, so it is not swept.</summary>
    public static Template HandBullet { get; } = new("player_hand_bullet", e => Projectile(e, "player_hand_bullet", Prefabs.Bullet, 0.3f));

    /// <summary>The automatic gun's projectile, authored tagged "Player_Bullet", so pursuit cars and bank vans count its hits.</summary>
    public static Template AutoBullet { get; } = new("player_auto_bullet", e => Projectile(e, "player_auto_bullet", Prefabs.PlayerBullet, 0.45f));

    /// <summary>The interface and aim marker shared by every car's guns.</summary>
    public sealed record WeaponHud(GameObject Canvas, GameObject[] Icons, Label Magazine, Label Reserve, Transform Focus);

    public static WeaponHud Build(Engine engine, IReadOnlyList<GameObject> cars)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(cars);
        var hud = BuildHud(engine);
        foreach (var car in cars)
        {
            Arm(car, hud);
        }

        return hud;
    }

    private static void Arm(GameObject car, WeaponHud hud)
    {
        if (car.GetComponent<FIRE_MANAGER>() != null)
        {
            return;
        }

        var e = car.Engine;
        var mount = e.CreateObject("weapons", car.Transform);
        mount.Transform.LocalPosition = RoofMount;
        var rifle = Gun(e, mount.Transform, "rifle", hud, g =>
        {
            g.f_rate = 0.12f;
            g.reloading_time = 1.6f;
            g.accuracy = 1;
            g.max_magazine_ammo = 30;
            g.total_ammo = 180;
            g.bullet_force = 140;
            g.shot_sound = SoundBank.Get(WeaponSoundNames.RifleShot);
        });
        var shotgun = Gun(e, mount.Transform, "shotgun", hud, g =>
        {
            g.f_rate = 0.7f;
            g.reloading_time = 2.2f;
            g.accuracy = 4;
            g.max_magazine_ammo = 8;
            g.total_ammo = 48;
            g.bullet_force = 110;
            g.IS_shotgun = true;
            g.shot_sound = SoundBank.Get(WeaponSoundNames.ShotgunBlast);
        });

        car.AddComponent(new FIRE_MANAGER { guns = new[] { rifle, shotgun }, gun_img = hud.Icons, gun_canvas = hud.Canvas });

        var sound = e.CreateObject("auto_gun_sound", car.Transform);
        var loop = Parts.Sound(sound, SoundNames.Gunshot1, loop: true, playOnActivate: false, volume: 0.35f);
        var auto = car.AddComponent(new player_auto_gun { bullet = AutoBullet, ads = loop, pooled_shot = ParkedAutoShot(e) });
        auto.Enabled = false;
    }

    /// <summary>The automatic gun's one projectile, built with the map (its body and shapes too) and off until its first shot.</summary>
    private static GameObject ParkedAutoShot(Engine e)
    {
        var shot = e.Spawn(AutoBullet, Vector3.Zero, Quaternion.Identity);
        if (shot.GetComponent<PlayerShot>() == null)
        {
            shot.AddComponent<PlayerShot>();
        }

        shot.SetActive(false);
        e.Physics.Prepare(shot);
        return shot;
    }

    private static GameObject Gun(Engine e, Transform mount, string name, WeaponHud hud, Action<player_gun> tune)
    {
        var go = e.CreateObject(name, mount);
        Parts.Model(e, "model", go.Transform, PropMeshes.RoofGun(name == "shotgun"), new[] { GameMaterials.Painted }, rotation: MathX.FromEuler(0f, 0f, 0f));
        go.AddComponent(new AudioSource { PlayOnActivate = false, Volume = 0.6f });
        var gun = new player_gun
        {
            bullet = HandBullet,
            focus_range = 220,
            no_ammo_sound = SoundBank.Get(SoundNames.Click),
            reload_sound = SoundBank.Get(WeaponSoundNames.Reload),
            current_ammo_text = hud.Magazine,
            total_ammo_text = hud.Reserve,
            focus = hud.Focus,
        };
        tune(gun);
        go.AddComponent(gun);
        go.SetActive(false);
        return go;
    }

    private static WeaponHud BuildHud(Engine engine)
    {
        var root = engine.CreateObject("gun_canvas");
        root.AddComponent(new Canvas { SortOrder = 12, ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f, LayoutMinimum = RunHud.LayoutMinimum });
        var panel = root.CreateChild("weapon_panel");
        // Above the radio subtitles' row over the speed, so a raised gun never hides a line of chatter.
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 252f), new Vector2(380f, 76f));
        panel.AddComponent(new Image { Color = PlayerHudBuilder.PanelColor, CornerRadius = 14f, RaycastTarget = false });

        var icons = new GameObject[2];
        icons[0] = Icon(panel, "rifle_img", "RIFLE", WeaponHudArt.Rifle);
        icons[1] = Icon(panel, "shotgun_img", "SHOTGUN", WeaponHudArt.Shotgun);
        var magazine = Readout(panel, "current_ammo_text", new Vector2(196f, -10f), 40f);
        var reserve = Readout(panel, "total_ammo_text", new Vector2(290f, -16f), 26f);
        var slash = panel.CreateChild("ammo_slash");
        slash.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(262f, -14f), new Vector2(28f, 50f));
        slash.AddComponent(new Label { Text = "/", FontSize = 30f, Color = new Color(1f, 1f, 1f, 0.6f), RaycastTarget = false });

        var marker = engine.CreateObject("gun_focus", root.Transform);
        marker.AddComponent(new MeshRenderer { Mesh = PropMeshes.GroundRing(0.9f, new Color(1f, 0.3f, 0.2f, 0.9f)), Materials = new[] { GameMaterials.Glow } });
        root.SetActive(false);
        return new WeaponHud(root, icons, magazine, reserve, marker.Transform);
    }

    /// <summary>A gun's icon: its picture, with its name in small letters underneath.</summary>
    private static GameObject Icon(GameObject panel, string name, string text, Texture picture)
    {
        var go = panel.CreateChild(name);
        go.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(10f, -6f), new Vector2(168f, 56f));
        go.AddComponent(new Image { Sprite = picture, Color = new Color(1f, 0.8f, 0.16f, 1f), RaycastTarget = false });
        var label = go.CreateChild("name");
        label.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(4f, -50f), new Vector2(168f, 20f));
        label.AddComponent(new Label { Text = text, FontSize = 15f, Color = new Color(1f, 1f, 1f, 0.75f), Alignment = TextAlignment.MiddleLeft, RaycastTarget = false });
        go.SetActive(false);
        return go;
    }

    private static Label Readout(GameObject panel, string name, Vector2 at, float size)
    {
        var go = panel.CreateChild(name);
        go.AddComponent<RectTransform>().PlaceTopLeft(at, new Vector2(80f, 56f));
        return go.AddComponent(new Label { Text = "00", FontSize = size, Color = Color.White, Alignment = TextAlignment.MiddleLeft, RaycastTarget = false });
    }

    private static GameObject Projectile(Engine e, string name, Prefab prefab, float radius)
    {
        var shot = prefab.Build(e);
        shot.Name = name;
        var body = shot.GetComponent<RigidBody>();
        if (body != null)
        {
            body.ContinuousCollision = false;
            body.UseGravity = false;
        }

        var sphere = shot.GetComponent<SphereCollider>();
        if (sphere != null)
        {
            sphere.Radius = MathF.Max(sphere.Radius, radius);
        }

        shot.AddComponent(new PlayerShot());
        return shot;
    }
}
