namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// What hooks the wrecking ball onto the player's car during a run: once the wanted level reaches
/// <see cref="from_stars"/>, the ball is set down 15 m behind the car and switched on; after a lost ball has been
/// switched off, a new one is hooked on <see cref="rehitch_seconds"/> later. A ball torn loose (by a mine) is
/// switched off once it is left <see cref="loose_reach"/> behind, so its chain never stretches across the city.
/// Nothing is hooked once the run is over.
/// </summary>
public sealed class WreckingBallHitch : Behaviour
{
    public GameObject? ball;
    public chase_stars? stars;

    /// <summary>The wanted level from which the car tows the ball.</summary>
    public int from_stars = 3;

    /// <summary>Game seconds between losing the ball and hooking the next one on.</summary>
    public float rehitch_seconds = 12f;

    /// <summary>Metres from the car beyond which a loose ball is switched off.</summary>
    public float loose_reach = 40f;

    /// <summary>Times the ball was hooked on.</summary>
    public int hitches;

    private Transform? _player;
    private busted_wrecked_manager? _run;
    private float _wait;
    private bool _wasOn;

    protected override void OnStart()
    {
        var car = FindWithTag(WorldNames.Tags.Player);
        _player = car?.Transform;
        _run = car?.GetComponent<busted_wrecked_manager>();
    }

    protected override void OnFrame()
    {
        if (ball == null || ball.IsRemoved || _player == null)
        {
            return;
        }

        if (ball.ActiveSelf)
        {
            _wasOn = true;
            if (IsLoose() && Vector3.DistanceSquared(ball.Transform.Position, _player.Position) > loose_reach * loose_reach)
            {
                ball.SetActive(false);
            }

            return;
        }

        if (_wasOn)
        {
            _wasOn = false;
            _wait = rehitch_seconds;
        }

        if (_wait > 0f)
        {
            _wait -= Time.DeltaTime;
            return;
        }

        if (stars == null || stars.stars_number < from_stars || (_run != null && _run.ended))
        {
            return;
        }

        float lift = ball.GetComponent<wrecking_ball>()?.rest_height ?? 0f;
        ball.Transform.SetPositionAndRotation(_player.Position - (_player.Forward * 15f) + new Vector3(0f, lift, 0f), MathX.FromEuler(0f, -41f, 0f));
        ball.SetActive(true);
        Engine.Log.Write("wrecking ball: hooked on behind the car");
        _wasOn = true;
        hitches++;
    }

    /// <summary>Towed by nothing yet still rolling: its joint was torn off, not broken.</summary>
    private bool IsLoose() => ball!.GetComponent<SpringJoint>() is not { Enabled: true } && ball.GetComponent<RigidBody>() is { IsKinematic: false };
}
