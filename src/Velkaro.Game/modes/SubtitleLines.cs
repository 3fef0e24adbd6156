/*
 * Holds the radio sentences in one array for each of the five kinds that Subtitles_manager.new_sub
 * accepts.
 */
namespace Velkaro.Game.Modes;

/// <summary>The radio lines the subtitles show, by kind: police dispatch talking about the getaway car.</summary>
public static class SubtitleLines
{
    /// <summary>
    /// Subtitles_manager also draws a bank_car line when it starts, without being asked, so these
    /// have to make sense as the first words of a run.
    /// </summary>
    public static readonly string[] BankCar =
    {
        "Dispatch: armoured bank van leaving the vault, all units keep clear of it.",
        "Bank van on the move. Escort is thin today, stay sharp.",
        "Heads up, a cash van is rolling through the city. Protect that cargo.",
        "Control to all cars: the bank van is out. Nobody touches it.",
        "Money transport en route. If the runner goes for it, box him in.",
    };

    /// <summary>
    /// The manager draws by list count, so the number of sentences may change, but an empty list
    /// makes new_sub log and show nothing.
    /// </summary>
    public static readonly string[] Airstrike =
    {
        "Air support inbound. Clear the marked zone now!",
        "Jets are lined up on the suspect. Get your units out of there.",
        "Strike package approved. Mark the target and pull back.",
    };

    public static readonly string[] Mines =
    {
        "Mines laid on the main road. Watch your wheels.",
        "Bomb squad reports a field ahead. Do not follow him in there.",
        "Explosives are down, repeat, explosives are down.",
    };

    public static readonly string[] Happy =
    {
        "Suspect slowed down, we have him now.",
        "Nice work, units. Keep the pressure on.",
        "He can't run forever. Close the net.",
    };

    /// <summary>
    /// A sentence has to fit the 760 by 62 subtitle panel at font size 22, below its caption.
    /// </summary>
    public static readonly string[] Escape =
    {
        "A helicopter is circling downtown. He's heading for a pick-up!",
        "Air unit spotted a chopper waiting for the suspect. Cut him off!",
        "He's making for the helicopter. Block every road to it!",
        "Suspect is going for the landing zone. Do not let him reach it!",
    };
}
