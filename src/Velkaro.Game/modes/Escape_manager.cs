namespace Velkaro.Game.Modes;

using System.Collections;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;

/// <summary>
/// A mission's objectives: chosen from the missions won so far, shown on the mission panel with their progress
/// every 3 s, each marked done in its colour; when the bank vans and the second objective are done it stops the
/// vans and opens the escape point at one of the escape locations. Gone at once in an endless run.
/// </summary>
public sealed class Escape_manager : Behaviour
{
    /// <summary>Game seconds between two passes over the objectives.</summary>
    public const float PassSeconds = 3f;

    // Authored.
    public Color success;
    public Color fail;
    public Label? mission1_txt;
    public Label? mission2_txt;
    public Image? mission1_img;
    public Image? mission2_img;
    public GameObject? mission3_obj;
    public GameObject? Mission_canvas;
    public List<GameObject> escape_locations = new();
    public GameObject? escape_tools;
    public bank_cars_manager? bcm;
    public Subtitles_manager? subtitles;

    // Run state.
    public AudioSource? ads;
    public int cars;
    public bool bank_cars_destroyed;
    public bool police_cars_destroyed;
    public bool money_packs_got;
    public int bank_vans;
    public int money_packs;
    public int z;
    public bool police_cars_capture_mission;

    private readonly WaitForGameSeconds _passWait = new(PassSeconds);
    // What each row shows (kind, count, wanted), so a pass rewrites a row only when it changes and builds no text.
    private (int Kind, int Count, int Wanted) _row1 = (-1, 0, 0);
    private (int Kind, int Count, int Wanted) _row2 = (-1, 0, 0);

    /// <summary>True once the escape point has been opened.</summary>
    public bool EscapeOpened { get; private set; }

    protected override void OnCreate()
    {
        if (Engine.Preferences.GetString(PrefKeys.mode) == "endless")
        {
            if (Mission_canvas != null)
            {
                Remove(Mission_canvas);
            }

            Remove(GameObject);
        }
    }

    protected override void OnStart()
    {
        police_cars_capture_mission = false;
        mission3_obj?.SetActive(false);
        bank_cars_destroyed = false;
        police_cars_destroyed = false;
        money_packs_got = false;
        ads = GetComponent<AudioSource>();
        SetColour(mission1_img, fail);

        var prefs = Engine.Preferences;
        z = prefs.GetInt(PrefKeys.missions_succeded);
        if (z == 0)
        {
            prefs.SetInt(PrefKeys.escape_times_trigger, 1);
            prefs.Save();
        }

        bank_vans = prefs.GetInt(PrefKeys.escape_times_trigger);
        if (z <= 4)
        {
            money_packs = z;
            cars = 3 * z;
        }
        else
        {
            cars = 2 * z;
        }

        SetColour(mission2_img, fail);
        money.total_destroyed_police_cars = 0;
        money.bonus_times = 0;

        if (z == 0)
        {
            var row2 = mission2_txt?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
            var row3 = mission3_obj?.GetComponent<RectTransform>();
            if (row2 != null && row3 != null)
            {
                row3.AnchoredPosition = row2.AnchoredPosition;
            }

            mission2_img?.Transform.Parent?.GameObject.SetActive(false);
        }

        StartRoutine(upd());
    }

    /// <summary>One pass at once, then one every 3 s while switched on; the escape hand-off ends it.</summary>
    public IEnumerator upd()
    {
        while (true)
        {
            if (!Enabled)
            {
                yield break;
            }

            if (Pass())
            {
                yield break;
            }

            yield return _passWait;
        }
    }

    /// <summary>The text of the bank-van row.</summary>
    public static string VanRow(int captured, int wanted) => Row(0, captured, wanted);

    /// <summary>The text of the police-car row.</summary>
    public static string PoliceRow(int destroyed, int wanted) => Row(1, destroyed, wanted);

    /// <summary>The text of the money-pack row.</summary>
    public static string PackRow(int picked, int wanted) => Row(2, picked, wanted);

    private static string Row(int kind, int count, int wanted)
    {
        Span<char> text = stackalloc char[RowLength];
        return new string(text[..FormatRow(text, kind, count, wanted)]);
    }

    private const int RowLength = 64;

    /// <summary>Writes a row's text (kind 0 vans, 1 police cars, 2 money packs) and returns its length.</summary>
    private static int FormatRow(Span<char> text, int kind, int count, int wanted)
    {
        var invariant = CultureInfo.InvariantCulture;
        int written;
        _ = kind switch
        {
            0 => text.TryWrite(invariant, $"Capture {count} / {wanted} Bank van(s)", out written),
            1 => text.TryWrite(invariant, $"Destroy {count} / {wanted} Police Cars", out written),
            _ => text.TryWrite(invariant, $"Pick Up {count} / {wanted} Money Packs", out written),
        };
        return written;
    }

    /// <summary>One pass over the objectives; true when it handed the run over to the escape.</summary>
    private bool Pass()
    {
        int captured = bcm?.destoryed_cars ?? 0;
        SetText(mission1_txt, ref _row1, captured, bank_vans, 0);
        if (bank_vans == captured)
        {
            SetColour(mission1_img, success);
            if (bcm != null)
            {
                bcm.stop_spawn = true;
                bcm.Enabled = false;
            }

            bank_cars_destroyed = true;
        }

        if (mission2_txt != null && z != 0)
        {
            if (z > 4 || z % 2 == 1)
            {
                SetText(mission2_txt, ref _row2, money.total_destroyed_police_cars, cars, 1);
                police_cars_capture_mission = true;
            }
            else
            {
                SetText(mission2_txt, ref _row2, money.bonus_times, money_packs, 2);
                police_cars_capture_mission = false;
            }
        }

        if (police_cars_capture_mission)
        {
            if (money.total_destroyed_police_cars >= cars)
            {
                SecondDone();
                police_cars_destroyed = true;
            }
            else if (!police_cars_destroyed)
            {
                return false;
            }
        }
        else
        {
            if (money.bonus_times >= money_packs)
            {
                SecondDone();
                money_packs_got = true;
            }
            else if (!money_packs_got)
            {
                return false;
            }
        }

        if (!bank_cars_destroyed)
        {
            return false;
        }

        mission3_obj?.SetActive(true);
        subtitles?.new_sub(string.Empty, "escape");
        if (escape_tools != null)
        {
            if (escape_locations.Count == 0)
            {
                Engine.Log.Write("Escape_manager: no escape locations; the escape point opens where it stands");
            }
            else
            {
                escape_tools.Transform.Position = escape_locations[Engine.Random.Range(0, escape_locations.Count)].Transform.Position;
            }

            escape_tools.SetActive(true);
        }

        EscapeOpened = true;
        Remove(GameObject, 2f);
        return true;
    }

    private void SecondDone()
    {
        SetColour(mission2_img, success);
        ads?.Play();
    }

    private static void SetColour(Image? image, Color colour)
    {
        if (image != null)
        {
            image.Color = colour;
        }
    }

    /// <summary>Rewrites a row only when its counts change (kind 0 vans, 1 police cars, 2 money packs).</summary>
    private static void SetText(Label? label, ref (int Kind, int Count, int Wanted) shown, int count, int wanted, int kind)
    {
        if (label == null || shown == (kind, count, wanted))
        {
            return;
        }

        shown = (kind, count, wanted);
        Span<char> text = stackalloc char[RowLength];
        label.SetText(text[..FormatRow(text, kind, count, wanted)]);
    }
}
