namespace Velkaro.Engine;

using System.Collections.Concurrent;
using System.Reflection;

/// <summary>Which physics callbacks a behaviour type overrides, so events skip behaviours that do not listen.</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    Collision = 1,
    Contact = 2,
    ContactEnd = 4,
    VolumeEnter = 8,
    VolumeExit = 16,
    JointBreak = 32,
}

internal static class PhysicsCallbackTraits
{
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> s_cache = new();

    public static PhysicsCallbacks Of(Type type) => s_cache.GetOrAdd(type, static t => Scan(t));

    private static PhysicsCallbacks Scan(Type type)
    {
        var result = PhysicsCallbacks.None;
        if (Overrides(type, nameof(Behaviour.OnCollision), typeof(Collision)))
        {
            result |= PhysicsCallbacks.Collision;
        }

        if (Overrides(type, nameof(Behaviour.OnContact), typeof(Collision)))
        {
            result |= PhysicsCallbacks.Contact;
        }

        if (Overrides(type, nameof(Behaviour.OnContactEnd), typeof(Collision)))
        {
            result |= PhysicsCallbacks.ContactEnd;
        }

        if (Overrides(type, nameof(Behaviour.OnVolumeEnter), typeof(Collider)))
        {
            result |= PhysicsCallbacks.VolumeEnter;
        }

        if (Overrides(type, nameof(Behaviour.OnVolumeExit), typeof(Collider)))
        {
            result |= PhysicsCallbacks.VolumeExit;
        }

        if (Overrides(type, nameof(Behaviour.OnJointBreak), typeof(float)))
        {
            result |= PhysicsCallbacks.JointBreak;
        }

        return result;
    }

    private static bool Overrides(Type type, string name, Type argument)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { argument });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
