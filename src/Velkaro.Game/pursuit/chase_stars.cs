namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// The wanted level: one to five stars, climbing with the penalty score. Each new star paints its icon and
/// switches on a further group of hostile forces (a helicopter at two, jets and air strikes at three, mines,
/// paratroopers and the alarm at four, heavy missiles at five). A stage whose penalty band is jumped over never
/// fires. From three stars on, a car that stops calls an air strike whenever the previous one has ended.
/// </summary>
public sealed class chase_stars : Behaviour
{
    /// <summary>The penalty score; destroyed police cars and lingering raise it, nothing lowers it.</summary>
    public int penality;

    /// <summary>Current wanted level, 1 to 5.</summary>
    public int stars_number = 1;

    public bool done_1;
    public bool done_2;
    public bool done_3;
    public bool done_4;
    public bool done_5;

    /// <summary>The five star icons, in order.</summary>
    public Image[]? ui_stars;

    /// <summary>A reached star icon is painted with this.</summary>
    public Color cl_chase = new(1f, 0.78f, 0.1f, 1f);

    public GameObject? helicopter;
    public GameObject? airstrike;
    public GameObject? mines_group;
    public GameObject? jet_group;
    public GameObject? para_group;
    public GameObject? alarm;
    public GameObject? skud_missle_group;

    /// <summary>Air strikes are allowed (from three stars on).</summary>
    public bool can_airstrike;

    /// <summary>An air strike is under way.</summary>
    public bool striking;

    public short i;
    public short j;

    public GameObject? player;
    public Turbo_manager? turbo;

    protected override void OnStart()
    {
        can_airstrike = false;
        striking = false;
        player = FindWithTag(WorldNames.Tags.Player);
        turbo = player?.GetComponent<Turbo_manager>();
    }

    protected override void OnLateFrame()
    {
        if (!done_5 && !RunStages())
        {
            return;
        }

        if (airstrike == null || airstrike.IsRemoved)
        {
            return;
        }

        if (!airstrike.ActiveSelf)
        {
            striking = false;
        }

        if (can_airstrike && !striking && turbo != null && turbo.car_speed <= 9)
        {
            striking = true;
            airstrike.SetActive(true);
        }
    }

    protected override void OnRemove()
    {
        if (done_4)
        {
            Engine.Preferences.SetInt(PrefKeys.achieved_stars, 4);
        }

        if (done_5)
        {
            Engine.Preferences.SetInt(PrefKeys.achieved_stars, 5);
        }
    }

    /// <summary>
    /// The stage tests, in order, each firing at most once per run. Returns false when the late frame ends here:
    /// in the four-star band once stage 4 has fired.
    /// </summary>
    private bool RunStages()
    {
        int p = penality;
        if (!done_1 && p >= 1 && p <= 29)
        {
            done_1 = true;
            Paint(i);
        }

        if (!done_2 && p >= 31 && p <= 50)
        {
            done_2 = true;
            stars_number = 2;
            PaintUpTo(1);
            SwitchOn(helicopter);
        }

        if (!done_3 && p >= 51 && p <= 70)
        {
            done_3 = true;
            stars_number = 3;
            PaintUpTo(2);
            can_airstrike = true;
            SwitchOn(jet_group);
        }

        if (p >= 71 && p <= 90)
        {
            if (done_4)
            {
                return false;
            }

            done_4 = true;
            stars_number = 4;
            PaintUpTo(3);
            SwitchOn(mines_group);
            SwitchOn(para_group);
            SwitchOn(alarm);
        }

        if (!done_5 && p >= 91)
        {
            done_5 = true;
            stars_number = 5;
            PaintUpTo(4);
            i = 0;
            SwitchOn(skud_missle_group);
        }

        return true;
    }

    /// <summary>Switches a force group on; a group that is not authored, or was removed for this run, is skipped.</summary>
    private static void SwitchOn(GameObject? group)
    {
        if (group != null && !group.IsRemoved)
        {
            group.SetActive(true);
        }
    }

    private void PaintUpTo(int last)
    {
        for (j = 0; j <= last; j++)
        {
            Paint(j);
        }
    }

    private void Paint(int index)
    {
        if (ui_stars != null && (uint)index < (uint)ui_stars.Length && ui_stars[index] != null)
        {
            ui_stars[index].Color = cl_chase;
        }
    }
}
