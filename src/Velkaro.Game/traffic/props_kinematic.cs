namespace Velkaro.Game.Traffic;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A group of props standing still (kinematic) until the player, a pursuit car or a bank van drives into its
/// volume: then, once, they fall loose and scatter under physics with a crash, and the whole group is removed
/// 20 s later.
/// </summary>
public sealed class props_kinematic : Behaviour
{
    /// <summary>Game seconds from the props coming loose to the group's removal.</summary>
    public const float RemoveDelay = 20f;

    /// <summary>The props, kinematic in the scene.</summary>
    public RigidBody[]? childs;

    public AudioSource? audio;

    /// <summary>The props have been released.</summary>
    public bool done;

    protected override void OnVolumeEnter(Collider other)
    {
        if (done)
        {
            return;
        }

        var tag = other.GameObject.Tag;
        if (tag != WorldNames.Tags.Player && tag != WorldNames.Tags.BankCar && tag != WorldNames.Tags.Police)
        {
            return;
        }

        if (childs != null)
        {
            for (int i = 0; i < childs.Length; i++)
            {
                var prop = childs[i];
                if (prop != null && !prop.IsRemoved)
                {
                    prop.IsKinematic = false;
                    prop.WakeUp();
                }
            }
        }

        audio?.Play();
        done = true;
        Remove(GameObject, RemoveDelay);
    }
}
