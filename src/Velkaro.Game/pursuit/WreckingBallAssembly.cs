namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes;

/// <summary>
/// Readies the map's wrecking ball for a run: the ball's own component with its impact and chain sounds, set down
/// on the road when re-attached, and the hitch that hooks it onto the player's car from three stars on.
/// </summary>
public static class WreckingBallAssembly
{
    /// <summary>Gain of the push: a ball swinging at 20 m/s flings a police car away at about 8 m/s.</summary>
    public const float PushForce = 420f;

    public static WreckingBallHitch? Build(Engine engine, MapData data, chase_stars stars)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        var ball = data.Objects.WreckingBall;
        if (ball == null || ball.GetComponent<wrecking_ball>() != null)
        {
            return null;
        }

        ball.AddComponent(new AudioSource { PlayOnActivate = false, Volume = 0.9f });
        var chain = ball.CreateChild("chain_sound");
        var rattle = Parts.Sound(chain, WeaponSoundNames.ChainRattle, loop: true, playOnActivate: false, volume: 0.3f);
        float radius = ball.GetComponent<SphereCollider>()?.Radius ?? 0f;
        ball.AddComponent(new wrecking_ball
        {
            push_force = PushForce,
            rest_height = radius,
            impact_sound = SoundBank.Get(WeaponSoundNames.BallImpact),
            chain_source = rattle,
        });

        return engine.CreateObject("wrecking_ball_hitch").AddComponent(new WreckingBallHitch { ball = ball, stars = stars });
    }
}
