namespace Velkaro.Engine;

using System.Collections.Concurrent;
using System.Reflection;

/// <summary>Which per-tick methods a behaviour type overrides (so idle types cost nothing per frame), and its step order.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> s_cache = new();

    private BehaviourTraits(Type type)
    {
        HasFrame = Overrides(type, nameof(Behaviour.OnFrame));
        HasLateFrame = Overrides(type, nameof(Behaviour.OnLateFrame));
        HasPhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep));
        StepOrder = type.GetCustomAttribute<StepOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasPhysicsStep { get; }

    /// <summary>The type's <see cref="StepOrderAttribute"/> order, 0 when it has none.</summary>
    public int StepOrder { get; }

    public static BehaviourTraits Of(Type type) => s_cache.GetOrAdd(type, static t => new BehaviourTraits(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
