namespace Velkaro.Game.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;

/// <summary>
/// The escape point, the last objective of a mission: it places itself at least 100 m from the player, shows its
/// marker with a helicopter circling over it, and wins the mission once the car has come within 12 m while it is
/// neither busted nor wrecked. Then the music changes, the run ends without a revive offer, and the helicopter
/// lifts the car away.
/// </summary>
public sealed class escape_handler : Behaviour, IEscapeResult
{
    /// <summary>The point is placed at least this far from the player, in whole metres.</summary>
    public const int MinDistance = 100;

    /// <summary>The car counts as present within this, in whole metres.</summary>
    public const int ReachDistance = 12;

    public const float CircleRate = 20f;
    public const float LiftSpeed = 10f;

    // Authored.
    public List<Vector3> escape_positions = new();
    public SpriteRenderer? img;
    public GameObject? helicopter;
    public GameObject? mission_musci;
    public GameObject? other_music1;
    public GameObject? other_music2;

    // Run state.
    public GameObject? player;
    public bool player_ispresent;
    public busted_wrecked_manager? bwm;
    public int dist;

    /// <summary>The mission is won; read by the run statistics.</summary>
    public bool all_done { get; set; }

    protected override void OnActivate()
    {
        player = PlayerCar.Find(Engine);
        bwm = player?.GetComponent<busted_wrecked_manager>();
        player_ispresent = false;
        all_done = false;
        if (escape_positions.Count == 0)
        {
            Engine.Log.Write("escape_handler: no escape positions; the escape point stays where it was put");
            return;
        }

        var from = player != null ? player.Transform.Position : Transform.Position;
        int i = CandidateDraw.Pick(Engine.Random, escape_positions.Count, k => escape_positions[k], from, d => d >= MinDistance, out bool fellBack);
        if (fellBack)
        {
            Engine.Log.Write("escape_handler: no escape position lies 100 m from the player; using the farthest");
        }

        Transform.Position = escape_positions[i];
    }

    protected override void OnLateFrame()
    {
        if (all_done)
        {
            go();
            return;
        }

        player ??= PlayerCar.Find(Engine);
        if (player == null)
        {
            return;
        }

        dist = (int)Vector3.Distance(Transform.Position, player.Transform.Position);
        if (dist <= ReachDistance)
        {
            player_ispresent = true;
        }

        if (player_ispresent && bwm != null && !bwm.is_busted && !bwm.is_wrecked)
        {
            all_done = true;
            other_music1?.SetActive(false);
            other_music2?.SetActive(false);
            mission_musci?.SetActive(true);
            bwm.next_game(0);
        }

        if (img != null)
        {
            img.Color = new Color(0f, 1f, 0f, 1f);
        }

        stuff_handling();
    }

    /// <summary>The helicopter circles the marker.</summary>
    private void stuff_handling()
    {
        if (helicopter != null && img != null)
        {
            helicopter.Transform.RotateAround(img.Transform.Position, Vector3.UnitY, CircleRate * Time.DeltaTime);
        }
    }

    /// <summary>The lift: the car hangs under the helicopter, which rises at 10 m/s.</summary>
    private void go()
    {
        if (helicopter == null)
        {
            return;
        }

        if (player != null && player.Transform.Parent != helicopter.Transform)
        {
            player.Transform.SetParent(helicopter.Transform, keepWorldPose: true);
        }

        helicopter.Transform.Translate(helicopter.Transform.Up * (LiftSpeed * Time.DeltaTime), Space.World);
    }
}
