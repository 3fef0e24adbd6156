namespace Velkaro.Game.Player;

using System.Globalization;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// On every player car: sets the car's strength by the chosen car at start, and every late frame measures
/// the speed in km/h, turns slides into drift points, fills the nitro gauge while drifting and drains it while
/// the nitro burns, and shows the wreck smoke and fire.
/// </summary>
public sealed class Turbo_manager : Behaviour
{
    private const float DriftMin = 15f;
    private const float DriftMax = 80f;
    private const int DriftSpeed = 35;
    private const float DriftStep = 2.3f;
    private const float GaugeStep = 0.005f;
    private const float GaugeEmpty = 0.01f;
    private const float FovStep = 0.1f;

    private RigidBody? _body;
    private VehicleController? _controller;
    private NitroBooster? _booster;
    private busted_wrecked_manager? _damage;
    private Camera? _camera;
    private int _shownSpeed = int.MinValue;

    /// <summary>Speed in km/h: the rigid body's speed (all three axes) times 3.6, truncated.</summary>
    public int car_speed;

    /// <summary>Points of the current drift.</summary>
    public float drift;

    /// <summary>Drift points of the whole run.</summary>
    public long total_drift;

    /// <summary>A drift is under way.</summary>
    public bool is_drifting;

    /// <summary>The nitro burns.</summary>
    public bool turbo_on;

    /// <summary>The nitro gauge; its fill (0..1) is the nitro left.</summary>
    public Image? nitro_fill_img;

    /// <summary>Shows "+x.xxx PTS" while drifting.</summary>
    public Label? car_drift_text;

    /// <summary>Shows the speed in km/h, formatted "00".</summary>
    public Label? speed_text;

    /// <summary>The drift label's colour; its alpha counts down from 100 after a drift as a fade counter.</summary>
    public Color newcolor;

    /// <summary>Drift effects, shown while drifting.</summary>
    public GameObject? drift_props;

    /// <summary>Nitro flame, on while the nitro burns.</summary>
    public GameObject? turbo_particle;

    /// <summary>Switched on when the nitro starts.</summary>
    public GameObject? nitro_start_sound;

    /// <summary>On while the nitro burns.</summary>
    public GameObject? nitro_loop_sound;

    /// <summary>Fire, shown while the car is wrecked.</summary>
    public GameObject? explosion_particle;

    /// <summary>Smoke, shown while the car is nearly wrecked.</summary>
    public GameObject? front_smoke_particle;

    /// <summary>Tyre squeal, enabled while drifting.</summary>
    public AudioSource? skid_audio;

    /// <summary>Authored; not used.</summary>
    public float expl_radius;

    /// <summary>Authored; not used.</summary>
    public float expl_power;

    /// <summary>Starts the nitro, unless the gauge is below 0.01 or the car is busted or wrecked.</summary>
    public void start_nitro()
    {
        if (nitro_fill_img == null || nitro_fill_img.FillAmount < GaugeEmpty || IsOver)
        {
            return;
        }

        if (_camera != null)
        {
            _camera.FieldOfView += FovStep;
        }

        nitro_start_sound?.SetActive(true);
        turbo_particle?.SetActive(true);
        nitro_loop_sound?.SetActive(true);
        if (_booster != null)
        {
            _booster.Enabled = true;
        }

        turbo_on = true;
    }

    /// <summary>Stops the nitro (also when it never started).</summary>
    public void stop_nitro()
    {
        if (_camera != null)
        {
            _camera.FieldOfView -= FovStep;
        }

        nitro_start_sound?.SetActive(false);
        nitro_loop_sound?.SetActive(false);
        if (_booster != null)
        {
            _booster.Enabled = false;
        }

        turbo_particle?.SetActive(false);
        turbo_on = false;
    }

    protected override void OnStart()
    {
        int c = Engine.Preferences.GetInt(PrefKeys.selected_car);
        _body = GetComponent<RigidBody>();
        _controller = GetComponent<VehicleController>();
        _booster = GetComponent<NitroBooster>();
        _damage = GetComponent<busted_wrecked_manager>();
        _camera = FindWithTag(WorldNames.Tags.MainCamera)?.GetComponent<Camera>();

        if (_body != null)
        {
            _body.Mass = 4000f;
        }

        turbo_on = false;
        is_drifting = false;
        if (car_drift_text != null)
        {
            newcolor = car_drift_text.Color;
        }

        if (c > 4)
        {
            if (_body != null)
            {
                _body.Mass = 5000f;
            }

            if (_controller != null)
            {
                _controller.MaxDriveForce = 21000f;
            }
        }

        if (_controller != null)
        {
            switch (c)
            {
                case 1:
                    _controller.MaxForwardSpeed = 40f;
                    break;
                case 2:
                    _controller.MaxForwardSpeed = 43f;
                    break;
                case 3:
                    _controller.MaxForwardSpeed = 48f;
                    break;
            }

            _controller.MaxReverseSpeed = _controller.MaxForwardSpeed / 2f;
            _controller.MaxBrakeForce = 15000f;
        }
    }

    protected override void OnLateFrame()
    {
        UpdateDrift();
        UpdateSpeed();
        UpdateNitro();
        UpdateWreckEffects();
    }

    protected override void OnDeactivate()
    {
        if (skid_audio != null)
        {
            skid_audio.Enabled = false;
        }
    }

    private bool IsOver => _damage != null && (_damage.is_busted || _damage.is_wrecked);

    private void UpdateDrift()
    {
        float angle = 0f;
        if (_body != null)
        {
            Vector3 forward = Transform.Forward;
            Vector3 velocity = _body.Velocity;
            forward.Y = 0f;
            velocity.Y = 0f;
            angle = MathX.Angle(forward, velocity);
        }

        if (angle > DriftMin && angle < DriftMax && car_speed > DriftSpeed && !IsOver)
        {
            is_drifting = true;
            drift_props?.SetActive(true);
            drift += DriftStep;
            newcolor = newcolor.WithAlpha(100f);
            if (car_drift_text != null)
            {
                ApplyLabelColour();
                car_drift_text.Enabled = true;
                Span<char> text = stackalloc char[32];
                text[0] = '+';
                drift.TryFormat(text[1..], out int n, "0.000", CultureInfo.InvariantCulture);
                " PTS".CopyTo(text[(1 + n)..]);
                car_drift_text.SetText(text[..(n + 5)]);
            }

            if (skid_audio != null)
            {
                skid_audio.Enabled = true;
            }

            total_drift += (long)drift;
            return;
        }

        if (skid_audio != null)
        {
            skid_audio.Enabled = false;
        }

        drift = 0f;
        is_drifting = false;
        if (drift_props != null && drift_props.ActiveSelf)
        {
            drift_props.SetActive(false);
        }

        newcolor = newcolor.WithAlpha(newcolor.A - 1f);
        if (car_drift_text != null)
        {
            ApplyLabelColour();
            if (newcolor.A < 20f)
            {
                car_drift_text.Enabled = false;
            }
        }
    }

    /// <summary>The alpha is a fade counter from 100; the label itself stays fully opaque while it is at 1 or more.</summary>
    private void ApplyLabelColour() =>
        car_drift_text!.Color = newcolor.WithAlpha(Math.Clamp(newcolor.A, 0f, 1f));

    private void UpdateSpeed()
    {
        car_speed = _body != null ? (int)(_body.Velocity.Length() * 3.6f) : 0;
        if (speed_text != null && car_speed != _shownSpeed)
        {
            _shownSpeed = car_speed;
            Span<char> text = stackalloc char[16];
            car_speed.TryFormat(text, out int n, "00", CultureInfo.InvariantCulture);
            speed_text.SetText(text[..n]);
        }
    }

    private void UpdateNitro()
    {
        if (nitro_fill_img != null)
        {
            if (turbo_on)
            {
                nitro_fill_img.FillAmount -= GaugeStep;
            }
            else if (is_drifting)
            {
                nitro_fill_img.FillAmount += GaugeStep;
            }
        }

        if (_camera != null)
        {
            _camera.FieldOfView = Math.Clamp(_camera.FieldOfView, 60f, 70f);
        }

        if (nitro_fill_img != null && nitro_fill_img.FillAmount <= GaugeEmpty)
        {
            if (_camera != null)
            {
                _camera.FieldOfView -= FovStep;
            }

            turbo_on = false;
            if (turbo_particle != null && turbo_particle.ActiveSelf)
            {
                turbo_particle.SetActive(false);
            }

            if (_booster != null)
            {
                _booster.Enabled = false;
            }

            if (nitro_loop_sound != null && nitro_loop_sound.ActiveSelf)
            {
                nitro_loop_sound.SetActive(false);
            }
        }
    }

    private void UpdateWreckEffects()
    {
        if (_body != null)
        {
            _body.Drag = IsOver ? _body.Drag + 0.5f : 0f;
        }

        bool wrecked = _damage != null && _damage.is_wrecked;
        bool nearly = _damage != null && _damage.is_aprx_wrecked;
        if (explosion_particle != null && explosion_particle.ActiveSelf != wrecked)
        {
            explosion_particle.SetActive(wrecked);
        }

        if (front_smoke_particle != null && front_smoke_particle.ActiveSelf != nearly)
        {
            front_smoke_particle.SetActive(nearly);
        }
    }
}
