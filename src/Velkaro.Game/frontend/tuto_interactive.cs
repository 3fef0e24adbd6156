namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The playable lesson of the tutorial scene: the steering instruction first, the nitro button after 6 s, the
/// skip button after 15 s, and at 60 s (or on skip) the lesson ends and the first run starts on PARIS with car 0.
/// All times are game seconds; the lesson runs at time scale 1.5.
/// </summary>
public sealed class tuto_interactive : Behaviour
{
    public GameObject? tuto_canvas;
    public GameObject? in_tuto_canvas;
    public GameObject? skip_tuto_obj;
    public GameObject? left_right;
    public GameObject? nitro_instruction;
    public GameObject? nitro_button;

    public RigidBody? player_rigid;
    public bool clicked;

    protected override void OnStart()
    {
        player_rigid = FindWithTag(WorldNames.Tags.Player)?.GetComponent<RigidBody>();
        Time.TimeScale = 1.5f;
        clicked = false;
        Invoke(nameof(nitro_tut), 6f);
        Invoke(nameof(skipy), 15f);
        Invoke(nameof(end), 60f);
        Invoke(nameof(next), 200f);
    }

    [CalledByName]
    public void nitro_tut()
    {
        left_right?.SetActive(false);
        nitro_instruction?.SetActive(true);
        nitro_button?.SetActive(true);
        if (nitro_instruction != null)
        {
            Remove(nitro_instruction, 8f);
        }
    }

    [CalledByName]
    public void skipy() => skip_tuto_obj?.SetActive(true);

    [CalledByName]
    public void end()
    {
        if (clicked)
        {
            return;
        }

        tuto_canvas?.SetActive(false);
        in_tuto_canvas?.SetActive(false);
        skip_tuto_obj?.SetActive(false);
        clicked = true;
        Freeze();
        next();
    }

    public void skip_tuto()
    {
        tuto_canvas?.SetActive(false);
        in_tuto_canvas?.SetActive(false);
        clicked = true;
        Freeze();
        next();
    }

    /// <summary>Starts the first run: car 0 on PARIS, through "loading".</summary>
    [CalledByName]
    public void next()
    {
        Engine.Preferences.SetInt(PrefKeys.selected_car, 0);
        Engine.Preferences.SetString(PrefKeys.selected_map, WorldNames.SceneNames.PARIS);
        Engine.Scenes.Load(WorldNames.SceneNames.loading);
    }

    private void Freeze()
    {
        if (player_rigid != null)
        {
            player_rigid.Constraints = RigidBodyConstraints.FreezeAll;
        }
    }
}
