namespace Velkaro.Game.Modes;

using Velkaro.Engine;

/// <summary>
/// Shows one line of radio talk at a time on the subtitle panel for 7 s. Other components ask for a line of a
/// kind ("bank_car", "airstrike", "mines", "happy", "escape"); a random sentence of that kind is shown. Each
/// line schedules its own hiding, so a line shown soon after another goes when the first one's time runs out.
/// </summary>
public sealed class Subtitles_manager : Behaviour
{
    /// <summary>Game seconds a line stays up.</summary>
    public const float LineSeconds = 7f;

    // Authored.
    public GameObject? subtitles_holder;
    public Label? subtitls_text;
    public List<string> bank_car_senteces = new();
    public List<string> airstrike_senteces = new();
    public List<string> mines_senteces = new();
    public List<string> happy_senteces = new();
    public List<string> escape_senteces = new();

    protected override void OnStart()
    {
        if (bank_car_senteces.Count > 0)
        {
            typer(bank_car_senteces[Engine.Random.Range(0, bank_car_senteces.Count)]);
        }
    }

    /// <summary>
    /// Shows a random line of <paramref name="kind"/> (the text is then ignored). An unknown kind is logged and
    /// shows nothing; no kind writes <paramref name="text"/> followed by " ." into the label.
    /// </summary>
    public void new_sub(string text, string? kind)
    {
        if (kind == null)
        {
            if (subtitls_text != null)
            {
                subtitls_text.Text = text + " .";
            }

            return;
        }

        var list = kind switch
        {
            "bank_car" => bank_car_senteces,
            "airstrike" => airstrike_senteces,
            "mines" => mines_senteces,
            "happy" => happy_senteces,
            "escape" => escape_senteces,
            _ => null,
        };
        if (list == null)
        {
            Engine.Log.Write("not known");
            return;
        }

        if (list.Count == 0)
        {
            Engine.Log.Write("Subtitles_manager: no lines of kind " + kind);
            return;
        }

        typer(list[Engine.Random.Range(0, list.Count)]);
    }

    /// <summary>Shows <paramref name="line"/> and hides the panel 7 s of game time later.</summary>
    public void typer(string line)
    {
        subtitles_holder?.SetActive(true);
        if (subtitls_text != null)
        {
            subtitls_text.Text = line;
        }

        Invoke(nameof(free), LineSeconds);
    }

    /// <summary>Hides the subtitle panel.</summary>
    [CalledByName]
    public void free()
    {
        subtitles_holder?.SetActive(false);
    }
}
