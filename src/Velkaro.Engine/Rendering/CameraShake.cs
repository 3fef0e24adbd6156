namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// While enabled, jitters the drawn rotation of the camera on the same object by up to
/// <see cref="Amount"/> degrees about each axis, fresh every frame. The camera's transform itself is left
/// alone, so followers that steer the camera are not thrown off. Game code switches it with <see cref="Behaviour.Enabled"/>.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private float _amount = 1.5f;

    /// <summary>Largest jitter in degrees, 0 or more.</summary>
    public float Amount
    {
        get => _amount;
        set => _amount = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    internal Quaternion NextOffset(RandomSource random) =>
        MathX.FromEuler(random.Range(-_amount, _amount), random.Range(-_amount, _amount), random.Range(-_amount, _amount));
}
