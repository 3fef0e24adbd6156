namespace Velkaro.Game.Traffic;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// A barrier easing between two heights: for <see cref="timer"/> seconds toward <see cref="down_pos"/>, then as
/// long toward <see cref="up_pos"/>, fast at first and slower as it nears its target.
/// </summary>
public sealed class street_barriers_u_d : Behaviour
{
    public Vector3 up_pos;

    public Vector3 down_pos;

    /// <summary>World heights of the two positions.</summary>
    public float y_up;

    public float y_down;

    /// <summary>Easing factor, per second.</summary>
    public float speed = 2f;

    /// <summary>Seconds of each phase.</summary>
    public float timer = 8f;

    /// <summary>True: easing toward <see cref="down_pos"/>; false: toward <see cref="up_pos"/>.</summary>
    public bool is_up;

    private WaitForGameSeconds? _wait;

    protected override void OnStart()
    {
        var p = Transform.Position;
        up_pos = new Vector3(p.X, y_up, p.Z);
        down_pos = new Vector3(p.X, y_down, p.Z);
        StartRoutine(up_down());
    }

    protected override void OnFrame()
    {
        var target = is_up ? down_pos : up_pos;
        var p = Transform.Position;
        if (p != target)
        {
            Transform.Position = MathX.Lerp(p, target, speed * Time.DeltaTime);
        }
    }

    public IEnumerator up_down()
    {
        _wait ??= new WaitForGameSeconds(timer);
        while (Enabled)
        {
            is_up = true;
            yield return _wait;
            is_up = false;
            yield return _wait;
        }
    }
}
