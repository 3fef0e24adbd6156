namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Economy;

/// <summary>What a run scene hands to <see cref="EndOfRunAssembly"/>: the objects the end of a run is authored with.</summary>
public sealed class EndOfRunSetup
{
    /// <summary>Every player car of the holder; each one's damage manager is pointed at the two screens.</summary>
    public IReadOnlyList<GameObject> PlayerCars { get; init; } = Array.Empty<GameObject>();

    /// <summary>The in-run interface, hidden while the screens are up; the run clock goes on it.</summary>
    public GameObject? InGameCanvas { get; init; }

    /// <summary>The map's police forces, switched off at the end of the run.</summary>
    public GameObject? PoliceGroup { get; init; }

    /// <summary>The object that carries the wanted level (the clock raises its penalty).</summary>
    public GameObject? ChaseStars { get; init; }

    /// <summary>Where a revived car is put back on the road.</summary>
    public Vector3 RevivePosition { get; init; }

    /// <summary>Up to three in-run sound objects switched off at the end.</summary>
    public IReadOnlyList<GameObject?> Audios { get; init; } = Array.Empty<GameObject?>();

    /// <summary>A hostile missile group switched off while a revive video plays.</summary>
    public GameObject? AirMissiles { get; init; }

    public IEscapeResult? Escape { get; init; }

    public IBankVanTally? BankVans { get; init; }

    public IRunAchievements? Achievements { get; init; }

    /// <summary>Countdown length of the revive screen, game seconds.</summary>
    public float ReviveSeconds { get; init; } = 7f;
}
