/*
 * Paints the daily-reward screen by polling the timer; it only reads the timer, and nothing here
 * claims a prize. OnFrame compares the timer's answers with the values last painted, held in the
 * _shown fields, and restyles the tiles, button and caption only on a difference. The status line
 * has its own check, since the countdown changes each second while the tiles stay put.
 */
namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Services;

/// <summary>The daily-reward timer's screen: the streak's prizes with the next one marked, the claim button while a prize waits, and the wait otherwise.</summary>
public sealed class DailyPrizeView : Behaviour
{
    public DailyRewardTimer? Timer;
    public List<Image> Tiles = new();
    public List<Label> Days = new();
    public List<Label> Amounts = new();
    public Button? ClaimButton;
    public Label? ClaimCaption;
    public Label? Status;

    /// <summary>
    /// -1 matches no day number, flag or status key, so the first frame with a timer paints.
    /// </summary>
    private int _shownNext = -1;
    private int _shownCanClaim = -1;
    private int _shownSeconds = -1;

    protected override void OnFrame()
    {
        if (Timer == null)
        {
            return;
        }

        bool canClaim = Timer.CanClaim;
        int next = Timer.NextDay;
        if (next != _shownNext || (canClaim ? 1 : 0) != _shownCanClaim)
        {
            _shownNext = next;
            _shownCanClaim = canClaim ? 1 : 0;
            for (int i = 0; i < Tiles.Count; i++)
            {
                // Tile i stands for day i + 1: with day 3 claimable, tiles 0 and 1 get the done
                // face and tile 2 the gold.
                bool marked = canClaim && i + 1 == next;
                Tiles[i].Color = marked ? ServicesUi.Gold : i + 1 < next ? ServicesUi.DoneFace : ServicesUi.Tile;
                if (i < Days.Count && i < Amounts.Count)
                {
                    Days[i].Color = marked ? ServicesUi.Ink : Color.White;
                    Amounts[i].Color = marked ? ServicesUi.Ink : ServicesUi.Gold;
                    Days[i].Shadow = Amounts[i].Shadow = !marked;
                }
            }

            if (ClaimButton != null)
            {
                ClaimButton.Interactable = canClaim;
            }

            if (ClaimCaption != null)
            {
                ClaimCaption.Text = canClaim ? "CLAIM DAY " + next.ToString(CultureInfo.InvariantCulture) : "CLAIMED TODAY";
            }
        }

        if (Status != null)
        {
            int seconds = (int)Timer.UntilNextDay().TotalSeconds;
            // -2 differs from the initial -1 and from any countdown second, so the waiting text is
            // written once, not every frame.
            int key = canClaim ? -2 : seconds;
            if (key != _shownSeconds)
            {
                _shownSeconds = key;
                Status.Text = (canClaim ? "TODAY'S PRIZE IS WAITING" : "NEXT PRIZE IN ") + (canClaim ? string.Empty : Clock(seconds));
            }
        }
    }

    /// <summary>
    /// Integer division splits the time: 3725 gives 01:02:05.
    /// </summary>
    internal static string Clock(int seconds) =>
        (seconds / 3600).ToString("00", CultureInfo.InvariantCulture) + ":"
        + (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + ":"
        + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
