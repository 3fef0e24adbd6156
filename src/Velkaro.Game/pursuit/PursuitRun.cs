namespace Velkaro.Game.Pursuit;

using Velkaro.Game.Economy;

/// <summary>The pursuit side of a run as built: its panel, the wanted level, the money ledger and every pursuit car.</summary>
public sealed class PursuitRun
{
    public PursuitRun(PursuitHud hud, chase_stars stars, money ledger, IReadOnlyList<MOVER> cars)
    {
        Hud = hud;
        Stars = stars;
        Ledger = ledger;
        Cars = cars;
    }

    public PursuitHud Hud { get; }

    public chase_stars Stars { get; }

    public money Ledger { get; }

    /// <summary>Every pursuit car of the map, police and armoured, in spawn point order.</summary>
    public IReadOnlyList<MOVER> Cars { get; }
}
