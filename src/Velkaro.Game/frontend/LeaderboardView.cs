namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Services;

/// <summary>Fills the leaderboard panel from the local high-score table each time it opens: rank, score, date, map and car.</summary>
public sealed class LeaderboardView : Behaviour
{
    public List<GameObject> Rows = new();
    public List<Label[]> Cells = new();
    public Label? Empty;

    /// <summary>Rows filled at the last opening.</summary>
    public int Filled { get; private set; }

    protected override void OnActivate()
    {
        IReadOnlyList<LeaderboardEntry> entries = Array.Empty<LeaderboardEntry>();
        try
        {
            if (GameServices.For(Engine).Leaderboard is LocalLeaderboardService local)
            {
                entries = local.Entries;
            }
        }
        catch (Exception)
        {
            // An unreadable board shows as empty.
        }

        Filled = Math.Min(entries.Count, Rows.Count);
        for (int i = 0; i < Rows.Count; i++)
        {
            bool used = i < Filled;
            Rows[i].SetActive(used);
            if (!used || i >= Cells.Count)
            {
                continue;
            }

            var e = entries[i];
            var cells = Cells[i];
            cells[0].Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            cells[1].Text = e.Score.ToString(CultureInfo.InvariantCulture) + " $";
            cells[2].Text = e.Date;
            cells[3].Text = e.Map;
            cells[4].Text = e.Car;
        }

        Empty?.GameObject.SetActive(Filled == 0);
    }
}
