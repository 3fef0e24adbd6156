/*
 * Decides by reflection, once per behaviour type, which engine calls that type needs. Callers go
 * through Of, which returns the cached result or builds one; the constructor then tests each
 * per-tick method and physics callback for an override, reads the step order and prepares the
 * methods that can be called by name. The results have no setters, so behaviours of one type can
 * share a single instance.
 */
namespace Velkaro.Engine;

using System.Collections.Concurrent;
using System.Reflection;

/// <summary>
/// Which per-tick methods and physics callbacks a behaviour type overrides, and its step order, scanned once
/// per type, so idle types cost nothing per frame and events skip behaviours that do not listen.
/// </summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> s_cache = new();

    private BehaviourTraits(Type type)
    {
        HasFrame = Overrides(type, nameof(Behaviour.OnFrame), Type.EmptyTypes);
        HasLateFrame = Overrides(type, nameof(Behaviour.OnLateFrame), Type.EmptyTypes);
        HasPhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep), Type.EmptyTypes);
        PhysicsCallbacks = ScanPhysicsCallbacks(type);
        StepOrder = type.GetCustomAttribute<StepOrderAttribute>(inherit: true)?.Order ?? 0;
        PrepareCallsByName(type);
    }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasPhysicsStep { get; }

    public PhysicsCallbacks PhysicsCallbacks { get; }

    /// <summary>The type's <see cref="StepOrderAttribute"/> order, 0 when it has none.</summary>
    public int StepOrder { get; }

    /// <summary>
    /// GetOrAdd may run the factory more than once if threads race on a new type, though a single
    /// result is kept; the constructor's work must therefore bear repeating.
    /// </summary>
    public static BehaviourTraits Of(Type type) => s_cache.GetOrAdd(type, static t => new BehaviourTraits(t));

    private static void PrepareCallsByName(Type type)
    {
        // Reflection on a derived type leaves out the private methods of its bases, so each level
        // is read by itself with DeclaredOnly, stopping before Behaviour. Names are prepared under
        // the concrete type, not the one declaring them.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsDefined(typeof(CalledByNameAttribute), inherit: false))
                {
                    DelayedCalls.Prepare(type, m.Name);
                }
            }
        }
    }

    private static PhysicsCallbacks ScanPhysicsCallbacks(Type type)
    {
        Type[] collision = [typeof(Collision)];
        Type[] collider = [typeof(Collider)];
        var result = PhysicsCallbacks.None;
        result |= Flag(type, nameof(Behaviour.OnCollision), collision, PhysicsCallbacks.Collision);
        result |= Flag(type, nameof(Behaviour.OnContact), collision, PhysicsCallbacks.Contact);
        result |= Flag(type, nameof(Behaviour.OnContactEnd), collision, PhysicsCallbacks.ContactEnd);
        result |= Flag(type, nameof(Behaviour.OnVolumeEnter), collider, PhysicsCallbacks.VolumeEnter);
        result |= Flag(type, nameof(Behaviour.OnVolumeExit), collider, PhysicsCallbacks.VolumeExit);
        result |= Flag(type, nameof(Behaviour.OnJointBreak), [typeof(float)], PhysicsCallbacks.JointBreak);
        return result;
    }

    private static PhysicsCallbacks Flag(Type type, string method, Type[] arguments, PhysicsCallbacks flag) =>
        Overrides(type, method, arguments) ? flag : PhysicsCallbacks.None;

    /// <summary>
    /// The lookup finds the most derived match, so an override inherited from an intermediate base
    /// counts too; only Behaviour's own empty version gives false.
    /// </summary>
    private static bool Overrides(Type type, string method, Type[] arguments)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arguments);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
