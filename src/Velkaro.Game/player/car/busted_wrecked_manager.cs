namespace Velkaro.Game.Player;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The player's car as a target: its health (the armour bar's fill, 0..1), the damage each tagged contact
/// does, the wreck and capture checks that end the run, righting a car left on its roof, the out-of-bounds
/// check, the camera shake and the floating damage numbers. Sits on the car's root object, next to the
/// rigid body and the vehicle controller. Contacts arrive in the physics step; the end-of-run checks run
/// every late frame.
/// </summary>
public sealed class busted_wrecked_manager : Behaviour
{
    private const float NearWreckLevel = 0.3f;
    private const float RevivedHealth = 0.8f;
    private const int CaptureSteps = 150;

    private readonly WaitForGameSeconds _shakeWait = new(2f);
    private readonly WaitForGameSeconds _flipWait = new(5f);
    private readonly WaitForGameSeconds _outWait = new(10f);

    private RigidBody? _body;
    private VehicleController? _controller;
    private NitroBooster? _nitro;
    private Turbo_manager? _turbo;
    private player_auto_gun? _autoGun;
    private busted_col? _capture;
    private Camera? _camera;
    private FloatingLabels? _labels;
    private BlurEffect? _blur;
    private VignetteEffect? _vignette;
    private CameraShake? _shake;
    private float _vignetteAtStart;

    /// <summary>Whether rammed cars in front are shoved away (see <see cref="push"/>).</summary>
    public bool able_toforce;

    /// <summary>Strength of the shove: the impulse is this times the speed in km/h, per unit of direction.</summary>
    public int force_apllied_for_others;

    /// <summary>Bar fraction lost per ram by a pursuit car (halved for cars below index 4, doubled by a "tank").</summary>
    public float police_damage_value;

    /// <summary>Bar fraction lost per bullet.</summary>
    public float bullet_damage_value;

    /// <summary>End-of-run screen, activated when a mission is won.</summary>
    public GameObject? game_end_manager;

    /// <summary>Revive countdown screen, activated when the car is busted or wrecked; a revived car is put at its position.</summary>
    public GameObject? regen_manager;

    /// <summary>Activated when the car is wrecked, deactivated by a revive.</summary>
    public GameObject? expl_sound;

    /// <summary>The child that carries <see cref="busted_col"/>.</summary>
    public GameObject? box;

    /// <summary>The armour bar: its fill is the car's health, 0 (wrecked) to 1 (full).</summary>
    public Image? armor_img;

    /// <summary>Floating damage label; its child 0 holds a <see cref="TextMesh"/>.</summary>
    public Template? damage_3d_effect;

    /// <summary>Light crash clips; one is picked at random when one plays.</summary>
    public AudioClip[]? crash_sounds;

    /// <summary>Bullet hit clips.</summary>
    public AudioClip[]? bullet_impact_sounds;

    /// <summary>Heavy impact clips.</summary>
    public AudioClip[]? BankVan_impact_sounds;

    /// <summary>Played on a missile hit.</summary>
    public AudioClip? explosion_sound;

    /// <summary>Plays every impact sound; several rules act only while it is silent.</summary>
    public AudioSource? crash_audiosrc;

    /// <summary>Captured: police held the car still long enough.</summary>
    public bool is_busted;

    /// <summary>The armour ran out.</summary>
    public bool is_wrecked;

    /// <summary>The bar fell to 0.3 or below and was painted red.</summary>
    public bool is_aprx_wrecked;

    /// <summary>The run is over for now.</summary>
    public bool ended;

    /// <summary>The hand-over to the revive (or end-of-run) screen has happened; cleared by a revive.</summary>
    public bool reloaded;

    /// <summary>A righting routine is pending.</summary>
    public bool is_flipping;

    /// <summary>The stored car index, read at start.</summary>
    public int selected_car_index;

    /// <summary>Colour of the bar once it has fallen to 0.3 or below.</summary>
    public Color near_wreck_color;

    /// <summary>Colour of the bar otherwise.</summary>
    public Color normal_color;

    /// <summary>Ends the run for now: stops the car and activates the revive screen (1) or the end-of-run screen (0).</summary>
    public void next_game(int with_regen)
    {
        reloaded = true;
        ended = true;
        if (_nitro != null)
        {
            _nitro.Enabled = false;
        }

        if (_autoGun != null)
        {
            _autoGun.Enabled = false;
        }

        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
        }

        var screen = with_regen == 1 ? regen_manager : game_end_manager;
        screen?.SetActive(true);
    }

    /// <summary>Puts the car back on the road at the revive screen's position with 0.8 health; called by the revive countdown.</summary>
    public void regen()
    {
        if (armor_img != null)
        {
            armor_img.FillAmount = RevivedHealth;
            armor_img.Color = normal_color;
        }

        reloaded = false;
        ended = false;
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
        }

        if (_blur != null)
        {
            _blur.Enabled = false;
        }

        is_busted = false;
        is_aprx_wrecked = false;
        is_wrecked = false;
        expl_sound?.SetActive(false);
        if (regen_manager != null)
        {
            Transform.Position = regen_manager.Transform.Position;
        }
    }

    /// <summary>
    /// Shoves a rammed car away: only with <see cref="able_toforce"/>, at 31 km/h or more, with the throttle
    /// not in reverse, and only a car in front. Its velocity is zeroed, then it gets an impulse along the line
    /// from this car to it, tilted up, scaled by <see cref="force_apllied_for_others"/> and the speed.
    /// </summary>
    public void push(RigidBody? other, Collision? contact)
    {
        _ = contact;
        int speed = CarSpeed;
        if (other == null || !able_toforce || speed < 31 || (_controller != null && _controller.Throttle < 0f))
        {
            return;
        }

        Vector3 otherPosition = other.Transform.Position;
        if (Transform.InverseTransformPoint(otherPosition).Z <= 0f)
        {
            return;
        }

        Vector3 away = otherPosition - Transform.Position;
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
        other.Velocity = Vector3.Zero;
        other.AddForce((away + Vector3.UnitY) * (force_apllied_for_others * (float)speed), ForceMode.Impulse);
    }

    /// <summary>Spawns the floating label "-n" (n the damage truncated) at the car, facing the camera; it goes after 3 s.</summary>
    public void create_damage_effect(float damage)
    {
        if (damage_3d_effect == null)
        {
            return;
        }

        var label = FloatingLabels.For(this, ref _labels).Show(damage_3d_effect, Transform.Position, Transform.Rotation, 3f);
        if (_camera != null)
        {
            var cam = _camera.Transform;
            label.Transform.LookAt(label.Transform.Position + cam.Forward, cam.Up);
        }

        if (label.Transform.ChildCount > 0)
        {
            var text = label.Transform.GetChild(0).GameObject.GetComponent<TextMesh>();
            if (text != null)
            {
                Span<char> chars = stackalloc char[16];
                chars[0] = '-';
                ((int)damage).TryFormat(chars[1..], out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
                text.SetText(chars[..(n + 1)]);
            }
        }
    }

    protected override void OnActivate()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null, keepWorldPose: true);
        }
    }

    protected override void OnStart()
    {
        selected_car_index = Engine.Preferences.GetInt(PrefKeys.selected_car);
        Time.TimeScale = 1.2f;

        is_busted = false;
        is_wrecked = false;
        is_aprx_wrecked = false;
        ended = false;
        reloaded = false;
        is_flipping = false;

        var cameraObject = FindWithTag(WorldNames.Tags.MainCamera);
        if (cameraObject != null)
        {
            _camera = cameraObject.GetComponent<Camera>();
            _blur = cameraObject.GetComponent<BlurEffect>();
            _vignette = cameraObject.GetComponent<VignetteEffect>();
            _shake = cameraObject.GetComponent<CameraShake>();
        }

        _vignetteAtStart = _vignette?.Intensity ?? 0f;
        _body = GetComponent<RigidBody>();
        _controller = GetComponent<VehicleController>();
        _nitro = GetComponent<NitroBooster>();
        _turbo = GetComponent<Turbo_manager>();
        _autoGun = FindAutoGun();
        _capture = box?.GetComponent<busted_col>();

        near_wreck_color = new Color(1f, 0f, 0f, 1f);
        normal_color = Color.FromBytes(255, 0, 54, 209);
        if (armor_img != null)
        {
            armor_img.FillAmount = 1f;
            armor_img.Color = normal_color;
        }

        StartRoutine(out_check());
    }

    protected override void OnCollision(Collision collision)
    {
        // The player's own shots leave the car's roof; they never hurt it.
        if (is_busted || PlayerShot.Is(collision.GameObject))
        {
            return;
        }

        int speed = CarSpeed;
        float d = police_damage_value;
        float b = bullet_damage_value;
        switch (collision.GameObject.Tag)
        {
            case WorldNames.Tags.Police:
                Damage(selected_car_index < 4 ? d / 2f : d);
                create_damage_effect(100f * d);
                push(collision.RigidBody, collision);
                if (IsSilent)
                {
                    if (speed > 50 && speed < 110)
                    {
                        PlayFrom(crash_sounds);
                    }

                    if (OtherCarSpeed(collision) > 22 || speed > 110)
                    {
                        PlayFrom(BankVan_impact_sounds);
                    }

                    ShakeFrom(speed, 201);
                }

                break;
            case WorldNames.Tags.tank:
                Damage(2f * d);
                create_damage_effect(200f * d);
                if (IsSilent)
                {
                    SilentCrash(speed, 50, 100, 201);
                }

                break;
            case WorldNames.Tags.BankCar:
                if (IsSilent)
                {
                    SilentCrash(speed, 25, 70, 176);
                }

                break;
            case WorldNames.Tags.Untagged:
                if (IsSilent)
                {
                    SilentCrash(speed, 70, 130, 221);
                }

                break;
            case WorldNames.Tags.traffic_car:
                Damage(0.001f);
                create_damage_effect(1f);
                push(collision.RigidBody, collision);
                if (speed > 75)
                {
                    PlayFrom(crash_sounds);
                }

                break;
            case WorldNames.Tags.Bullet:
                Damage(b);
                create_damage_effect(100f * b);
                PlayFrom(bullet_impact_sounds);
                break;
            case WorldNames.Tags.men_bullet:
                Damage(b / 3f);
                create_damage_effect(300f * b);
                PlayFrom(bullet_impact_sounds);
                break;
            case WorldNames.Tags.Missle:
                Damage(5f * b);
                create_damage_effect(500f * b);
                Play(explosion_sound);
                break;
            case WorldNames.Tags.skud_missle:
                Damage(0.5f);
                create_damage_effect(50f);
                StartRoutine(jittering());
                break;
            case WorldNames.Tags.mines:
                Damage(0.25f);
                create_damage_effect(25f);
                StartRoutine(jittering());
                break;
        }
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.GameObject.CompareTag(WorldNames.Tags.train) && armor_img != null)
        {
            armor_img.FillAmount = 0f;
        }
    }

    protected override void OnLateFrame()
    {
        if (armor_img != null)
        {
            float bar = armor_img.FillAmount;
            if (!is_aprx_wrecked && bar <= NearWreckLevel)
            {
                is_aprx_wrecked = true;
                armor_img.Color = near_wreck_color;
            }

            if (bar <= 0f && !is_busted)
            {
                is_wrecked = true;
                expl_sound?.SetActive(true);
                if (!reloaded)
                {
                    next_game(1);
                }
            }
        }

        // The wreck check runs first, so a car wrecked and captured in the same frame ends as wrecked.
        if (_capture != null && _capture.i > CaptureSteps && !is_wrecked)
        {
            is_busted = true;
            if (!reloaded)
            {
                next_game(1);
            }
        }

        if (reloaded && _blur != null)
        {
            _blur.Enabled = true;
            _blur.Iterations++;
        }

        if (!is_flipping && _controller != null && _controller.Speed <= 9 && IsUpsideDown)
        {
            is_flipping = true;
            StartRoutine(flipper());
        }
    }

    /// <summary>Switches the camera shake on for 2 s of game time with a touch more vignette; does nothing while a shake runs.</summary>
    private IEnumerator jittering()
    {
        if (_shake != null && _shake.Enabled)
        {
            yield break;
        }

        if (_shake != null)
        {
            _shake.Enabled = true;
        }

        if (_vignette != null)
        {
            _vignette.Intensity += 0.01f;
        }

        yield return _shakeWait;
        if (_vignette != null)
        {
            _vignette.Intensity = _vignetteAtStart;
        }

        if (_shake != null)
        {
            _shake.Enabled = false;
        }
    }

    /// <summary>Waits 5 s; a car still on its side or roof then is put back on its wheels.</summary>
    private IEnumerator flipper()
    {
        yield return _flipWait;
        if (IsUpsideDown)
        {
            _controller?.ResetUpright();
        }

        is_flipping = false;
    }

    /// <summary>Every 10 s of game time: a car above 30 m or below -5 m is out of the map and wrecked.</summary>
    private IEnumerator out_check()
    {
        yield return _outWait;
        while (Enabled)
        {
            float height = Transform.Position.Y;
            if ((height > 30f || height < -5f) && armor_img != null)
            {
                armor_img.FillAmount = 0f;
            }

            yield return _outWait;
        }
    }

    private int CarSpeed => _turbo != null ? _turbo.car_speed : 0;

    private bool IsUpsideDown => Vector3.Dot(Transform.Up, -Vector3.UnitY) > 0f;

    private bool IsSilent => crash_audiosrc == null || !crash_audiosrc.IsPlaying;

    private static int OtherCarSpeed(Collision collision)
    {
        var controller = collision.GameObject.GetComponent<VehicleController>()
            ?? collision.RigidBody?.GetComponent<VehicleController>();
        return controller?.Speed ?? 0;
    }

    /// <summary>Lowers the bar; the image keeps its fill within 0..1.</summary>
    private void Damage(float amount)
    {
        if (armor_img != null)
        {
            armor_img.FillAmount -= amount;
        }
    }

    private void SilentCrash(int speed, int crashAbove, int impactAbove, int shakeFrom)
    {
        if (speed > crashAbove && speed < impactAbove)
        {
            PlayFrom(crash_sounds);
        }

        if (speed > impactAbove)
        {
            PlayFrom(BankVan_impact_sounds);
        }

        ShakeFrom(speed, shakeFrom);
    }

    private void ShakeFrom(int speed, int threshold)
    {
        if (speed >= threshold)
        {
            StartRoutine(jittering());
        }
    }

    private void PlayFrom(AudioClip[]? clips)
    {
        if (clips == null || clips.Length == 0)
        {
            return;
        }

        Play(clips[Engine.Random.Range(0, clips.Length)]);
    }

    private void Play(AudioClip? clip)
    {
        if (crash_audiosrc == null || clip == null)
        {
            return;
        }

        crash_audiosrc.Clip = clip;
        crash_audiosrc.Play();
    }

    /// <summary>The car's automatic gun, when it has one.</summary>
    private player_auto_gun? FindAutoGun() => GameObject.GetComponent<player_auto_gun>();
}
