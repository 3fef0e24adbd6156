namespace Velkaro.Game.Economy;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A money pack lying on the road with a spinning dollar sign. Driving through it pays 50 and counts toward the
/// money-pack objective; its sparkle is left behind for 3 s and the pack is gone for the rest of the run.
/// </summary>
public sealed class bonus_money : Behaviour
{
    /// <summary>Degrees per second the dollar sign turns.</summary>
    public const float SpinRate = 100f;

    public Transform? dollar_sign;

    /// <summary>The tag last read from an entering collider's grandparent.</summary>
    public string tag = string.Empty;

    protected override void OnStart()
    {
        dollar_sign = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
    }

    protected override void OnLateFrame()
    {
        dollar_sign?.Rotate(0f, SpinRate * Time.DeltaTime, 0f);
    }

    protected override void OnVolumeEnter(Collider other)
    {
        // The player car carries its tag two levels above its colliders.
        var grandparent = other.GameObject.Transform.Parent?.Parent;
        if (grandparent != null)
        {
            tag = grandparent.GameObject.Tag;
        }

        if (tag != WorldNames.Tags.Player)
        {
            return;
        }

        money.transactions("bonus");
        money.bonus_collected_money += money.bonus_trans;
        if (Transform.ChildCount > 0)
        {
            var fx = Transform.GetChild(0);
            fx.SetParent(Transform.Parent);
            fx.GameObject.SetActive(true);
            Remove(fx.GameObject, 3f);
        }

        Remove(GameObject);
    }
}
