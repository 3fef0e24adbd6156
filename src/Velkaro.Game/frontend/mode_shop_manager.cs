namespace Velkaro.Game.Frontend;

using System.Globalization;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The mode tab of the selection scene: a camera row of the mode objects. The object named "survival" is the
/// endless chase, every other one the missions. Play stores the mode on show under <c>mode</c> and loads "loading".
/// </summary>
public sealed class mode_shop_manager : Behaviour
{
    public const string SurvivalName = "survival";

    // Authored.
    public List<GameObject> modes = new();
    public int cam_fwd;
    public int cam_up;
    public GameObject? survival_mode_ui;
    public GameObject? mission_mode_ui;
    public Label? bestscore_text;
    public Label? mission_text;

    // Run state.
    public short i;
    public bool can_change = true;
    public string mode = string.Empty;

    private bool _stickHeld;

    protected override void OnActivate()
    {
        i = 0;
        Ui_change("d");
    }

    protected override void OnLateFrame()
    {
        var step = MenuInput.SwipeStep(Engine) ?? MenuInput.KeyStep(Engine, ref _stickHeld);
        if (step != null)
        {
            Ui_change(step);
        }

        moveto();
    }

    protected override void OnDeactivate() => Engine.Preferences.SetString(PrefKeys.mode, mode);

    /// <summary>Steps to the next mode for "right", the previous for anything else, only once settled.</summary>
    public void Ui_change(string dir)
    {
        if (modes.Count == 0)
        {
            return;
        }

        if (can_change)
        {
            i = (short)(dir == "right" ? i + 1 : i - 1);
            if (i >= modes.Count)
            {
                i = 0;
            }
            else if (i < 0)
            {
                i = (short)(modes.Count - 1);
            }
        }

        var prefs = Engine.Preferences;
        if ((uint)i < (uint)modes.Count && modes[i].Name == SurvivalName)
        {
            survival_mode_ui?.SetActive(true);
            mission_mode_ui?.SetActive(false);
            if (bestscore_text != null)
            {
                bestscore_text.Text = ShopText.Price(prefs.GetFloat(PrefKeys.top_money_in_session));
            }

            mode = "endless";
        }
        else
        {
            survival_mode_ui?.SetActive(false);
            mission_mode_ui?.SetActive(true);
            if (mission_text != null)
            {
                mission_text.Text = "MISSION " + (prefs.GetInt(PrefKeys.missions_succeded) + 1).ToString(CultureInfo.InvariantCulture);
            }

            mode = "mission";
        }
    }

    /// <summary>Play: store the mode on show and load "loading".</summary>
    public void shop_buttons()
    {
        Engine.Preferences.SetString(PrefKeys.mode, mode);
        Engine.Scenes.Load(WorldNames.SceneNames.loading);
    }

    /// <summary>The camera glides to rest behind and above the mode object on show and looks at it.</summary>
    public void moveto()
    {
        if ((uint)i >= (uint)modes.Count)
        {
            return;
        }

        var at = modes[i].Transform.Position;
        var rest = at - new Vector3(0f, 0f, cam_fwd) + new Vector3(0f, cam_up, 0f);
        float dt = Time.DeltaTime;
        var pos = MathX.Lerp(Transform.Position, rest, dt * 4f);
        Transform.Position = pos;
        var look = at - pos;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(look, Vector3.UnitY), dt * 3f);
        }

        can_change = Vector3.Distance(pos, rest) < 10f;
    }
}
