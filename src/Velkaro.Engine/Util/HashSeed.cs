namespace Velkaro.Engine;

using System.Runtime.CompilerServices;

/// <summary>
/// Pins the process-wide seed of <see cref="System.HashCode"/>. The physics library orders its broadphase
/// pairs by <c>HashCode.Combine</c>, whose seed the runtime draws at random per process, so contacts were
/// created and solved in a different order in every process and a recorded run did not replay. With the seed
/// pinned, a run is a pure function of its seed, frame times and inputs across processes.
/// </summary>
/// <remarks>
/// Call <see cref="Pin"/> first thing in an entry point (the host, the bench, test assemblies): the runtime's
/// optimising compiler folds the seed into code compiled after many calls, so a pin that comes after hashing
/// has warmed up does not take everywhere, and hashes kept from before the pin no longer match. The pin checks
/// itself against known hash values, so a runtime that renames the field or changes the hash is found at once
/// (<see cref="Pinned"/> stays false and the engine logs it) rather than as a replay that drifts.
/// </remarks>
public static class HashSeed
{
    /// <summary>The pinned seed ("VELK").</summary>
    public const uint Value = 0x56454C4B;

    // HashCode.Combine over the two instantiations the physics library uses, under Value (.NET 10's xxHash32).
    internal const int ExpectedIntPair = 639234987;
    internal const int ExpectedLongPair = 2078264813;

    private static readonly object Gate = new();
    private static bool s_tried;

    /// <summary>True once the seed was written and hashing was seen to use it.</summary>
    public static bool Pinned { get; private set; }

    /// <summary>Why the last pin failed, or null.</summary>
    public static string? Failure { get; private set; }

    /// <summary>Pins the seed once per process; later calls return the first result.</summary>
    public static bool Pin()
    {
        lock (Gate)
        {
            if (s_tried)
            {
                return Pinned;
            }

            s_tried = true;
            try
            {
                SeedField(default) = Value;
            }
            catch (Exception ex) when (ex is MissingFieldException or FieldAccessException or BadImageFormatException)
            {
                Failure = $"the runtime's hash seed field is not there ({ex.GetType().Name})";
                return false;
            }

            Pinned = Check(out string? failure);
            Failure = failure;
            return Pinned;
        }
    }

    /// <summary>True when <c>HashCode.Combine</c> gives the values known for the pinned seed.</summary>
    internal static bool Check(out string? failure)
    {
        int ints = HashCode.Combine(1, 2);
        int longs = HashCode.Combine((1UL << 40) | 3UL, 7UL);
        if (ints == ExpectedIntPair && longs == ExpectedLongPair)
        {
            failure = null;
            return true;
        }

        failure = $"hash values {ints}/{longs} do not follow the pinned seed (expected {ExpectedIntPair}/{ExpectedLongPair})";
        return false;
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedField(HashCode owner);
}
