namespace Velkaro.Game.Economy;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// The bonus box: one pack that moves between authored places. Reaching it starts a two-second draw on the
/// screen that grants the automatic gun for 20 s (half the time), full armour (a third) or a full nitro gauge (a
/// sixth); ten seconds after the prize is shown the pack lies somewhere else, at least 100 m from the player.
/// </summary>
public sealed class bonus_manager : Behaviour
{
    /// <summary>The pack reappears at least this far from the player.</summary>
    public const int MinRegenDistance = 100;

    public const float DrawSeconds = 2f;
    public const float ShowSeconds = 2f;
    public const float RegenDelay = 10f;
    public const float GunSeconds = 20f;

    // Authored.
    public Image? result_image;
    public Texture? nitro_sprite;
    public Texture? armor_sprite;
    public Texture? gun_sprite;

    /// <summary>0: draw running; 1: gun; 2: armour; 3: nitro.</summary>
    public AudioClip[] sounds = Array.Empty<AudioClip>();
    public Image? nitro;
    public Image? armor;
    public Color armor_color;
    public List<Vector3> positions = new();

    // Run state.
    public bool do_reward;
    public Behaviour? result_img_anim;
    public GameObject? player;
    public AudioSource? ads;
    public short x;
    public GameObject? child;
    public busted_wrecked_manager? bwm;

    // The draw's two waits, kept as deadlines so a pickup builds nothing.
    private GameDeadline _drawn;
    private GameDeadline _shown;
    private readonly Func<int, Vector3> _place;
    private readonly Func<int, bool> _farEnough;
    private Velkaro.Game.Player.player_auto_gun? _autoGun;

    public bonus_manager()
    {
        // Where place k lies, made with the box so that putting the pack back builds nothing.
        _place = k => positions[k];
        _farEnough = static d => d >= MinRegenDistance;
    }

    protected override void OnStart()
    {
        player = PlayerCar.Find(Engine);
        bwm = player?.GetComponent<busted_wrecked_manager>();
        _autoGun = FindAutoGun(player);
        do_reward = false;
        ads = GetComponent<AudioSource>();
        if (Transform.ChildCount > 0)
        {
            child = Transform.GetChild(0).GameObject;
            if (positions.Count > 0)
            {
                child.Transform.Position = positions[Engine.Random.Range(0, positions.Count)];
            }

            child.SetActive(true);
        }

        result_img_anim = result_image?.GameObject.GetComponent<BonusDrawSpinner>();
    }

    protected override void OnLateFrame()
    {
        if (_drawn.Take(Time))
        {
            EndDraw();
        }

        if (_shown.Take(Time))
        {
            EndShow();
        }

        if (do_reward)
        {
            BeginDraw();
        }
    }

    protected override void OnDeactivate()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            // As a routine would, the draw under way ends with the object.
            _drawn.Clear();
            _shown.Clear();
        }
    }

    /// <summary>The draw: spin for 2 s, grant the prize and show it for 2 s, then re-place the pack 10 s later.</summary>
    private void BeginDraw()
    {
        do_reward = false;
        child?.SetActive(false);
        result_image?.GameObject.SetActive(true);
        Play(0);
        x = (short)Engine.Random.Range(0, 6);
        _drawn.Start(Time, DrawSeconds);
    }

    private void EndDraw()
    {
        if (result_img_anim != null)
        {
            result_img_anim.Enabled = false;
        }

        ads?.Stop();
        Grant(x);
        _shown.Start(Time, ShowSeconds);
    }

    private void EndShow()
    {
        result_image?.GameObject.SetActive(false);
        if (result_img_anim != null)
        {
            result_img_anim.Enabled = true;
        }

        Invoke(nameof(regen), RegenDelay);
    }

    /// <summary>The prize of draw <paramref name="drawn"/> (0 to 5): 0, 3, 4 gun; 1, 5 armour; 2 nitro.</summary>
    public void Grant(int drawn)
    {
        switch (drawn)
        {
            case 0:
            case 3:
            case 4:
                if (_autoGun != null)
                {
                    _autoGun.Enabled = true;
                }

                Invoke(nameof(stopper), GunSeconds);
                Show(1, gun_sprite);
                break;
            case 2:
                if (nitro != null)
                {
                    nitro.FillAmount = 1f;
                }

                Show(3, nitro_sprite);
                break;
            default:
                if (armor != null)
                {
                    armor.FillAmount = 1f;
                    armor.Color = armor_color;
                }

                if (bwm != null)
                {
                    bwm.is_aprx_wrecked = false;
                }

                Show(2, armor_sprite);
                break;
        }
    }

    /// <summary>Puts the pack back, at a place at least 100 m from the player (the farthest place when none is).</summary>
    [CalledByName]
    public void regen()
    {
        if (child == null)
        {
            return;
        }

        if (positions.Count == 0)
        {
            Engine.Log.Write("bonus_manager: no places for the bonus box; it comes back where it was");
            child.SetActive(true);
            return;
        }

        player ??= PlayerCar.Find(Engine);
        var from = player != null ? player.Transform.Position : Transform.Position;
        int i = CandidateDraw.Pick(Engine.Random, positions.Count, _place, from, _farEnough, out bool fellBack);
        if (fellBack)
        {
            Engine.Log.Write("bonus_manager: no bonus box place lies 100 m from the player; using the farthest");
        }

        child.Transform.Position = positions[i];
        child.SetActive(true);
    }

    /// <summary>Ends a gun power-up.</summary>
    [CalledByName]
    public void stopper()
    {
        if (_autoGun != null)
        {
            _autoGun.Enabled = false;
        }
    }

    private void Show(int clip, Texture? picture)
    {
        if (result_image != null && picture != null)
        {
            result_image.Sprite = picture;
        }

        Play(clip);
    }

    private void Play(int clip)
    {
        if (ads == null || clip >= sounds.Length)
        {
            return;
        }

        ads.Clip = sounds[clip];
        ads.Play();
    }

    /// <summary>The car's automatic gun, when it has one.</summary>
    private Velkaro.Game.Player.player_auto_gun? FindAutoGun(GameObject? car) => car?.GetComponent<Velkaro.Game.Player.player_auto_gun>();
}
