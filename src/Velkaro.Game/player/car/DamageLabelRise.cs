namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Lifts a floating damage label and fades its text over its short life, so hits read as popping off the car.</summary>
public sealed class DamageLabelRise : Behaviour
{
    private TextMesh? _text;
    private Color _colour;
    private float _age;

    /// <summary>Rise in metres per game second.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Game seconds over which the text fades out.</summary>
    public float FadeSeconds { get; set; } = 3f;

    protected override void OnStart()
    {
        _text = GetComponentInChildren<TextMesh>();
        if (_text != null)
        {
            _colour = _text.Color;
        }
    }

    protected override void OnActivate()
    {
        // Shown again from the pool: a fresh rise from where it is put.
        _age = 0f;
        if (_text != null)
        {
            _text.Color = _colour;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        Transform.Position += new Vector3(0f, Speed * dt, 0f);
        if (_text != null && FadeSeconds > 0f)
        {
            // Fully readable for the first half, then fading.
            float a = MathX.Clamp01(2f * (1f - _age / FadeSeconds));
            _text.Color = _colour.WithAlpha(_colour.A * a);
        }
    }
}
