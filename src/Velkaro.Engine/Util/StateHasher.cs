/*
 * Folds values into one running 64-bit hash: the typed overloads reduce their input to bits and
 * end in the ulong overload, which alone does the mixing.
 */
namespace Velkaro.Engine;

using System.Numerics;

/// <summary>FNV-1a over raw bits: the same values in the same order give the same hash in any process.</summary>
public struct StateHasher
{
    private const ulong Prime = 1099511628211UL;
    private ulong _value;
    private bool _started;

    public readonly ulong Value => _started ? _value : 14695981039346656037UL;

    public void Add(ulong bits)
    {
        // A default struct starts with zeroed fields, so the offset basis is loaded on the first
        // add.
        if (!_started)
        {
            _value = 14695981039346656037UL;
            _started = true;
        }

        for (int i = 0; i < 8; i++)
        {
            _value = (_value ^ (bits & 0xFF)) * Prime;
            bits >>= 8;
        }
    }

    public void Add(long value) => Add(unchecked((ulong)value));

    /// <summary>
    /// Zero-extended, so −1 goes in as 0xFFFFFFFF and hashes unlike −1L, while 1 and 1L match.
    /// </summary>
    public void Add(int value) => Add(unchecked((ulong)(uint)value));

    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    /// <summary>
    /// Compares by bits, not numeric equality: 0f and −0f hash differently.
    /// </summary>
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
}
