/*
 * Packs key states into two masks: key values 0 to 63 in the low one, 64 to 127 in the high one.
 * Adding, removing and testing a key go through Bit for a checked position, while whole-set
 * operations work on the masks directly. The default value is the empty set.
 */
namespace Knifepoint.Engine.Input;

/// <summary>A set of keys as two 64-bit masks: copied by value, never allocates.</summary>
public struct KeySet : IEquatable<KeySet>
{
    private ulong _low;
    private ulong _high;

    public readonly bool Contains(Key key)
    {
        int bit = Bit(key);
        // Key value 70 is not below 64, so it tests bit 70 - 64 = 6 of the high mask.
        return bit < 64 ? (_low & (1UL << bit)) != 0 : (_high & (1UL << (bit - 64))) != 0;
    }

    public void Add(Key key)
    {
        int bit = Bit(key);
        if (bit < 64) _low |= 1UL << bit;
        else _high |= 1UL << (bit - 64);
    }

    public void Remove(Key key)
    {
        int bit = Bit(key);
        if (bit < 64) _low &= ~(1UL << bit);
        else _high &= ~(1UL << (bit - 64));
    }

    public void Set(Key key, bool down)
    {
        if (down) Add(key);
        else Remove(key);
    }

    public void Clear() => (_low, _high) = (0, 0);

    public readonly bool IsEmpty => (_low | _high) == 0;

    /// <summary>The keys in this set and not in <paramref name="other"/>.</summary>
    public readonly KeySet Except(KeySet other) => new() { _low = _low & ~other._low, _high = _high & ~other._high };

    /// <summary>The set as its two masks, for compact storage; <see cref="FromMasks"/> turns them back.</summary>
    public readonly (ulong Low, ulong High) Masks => (_low, _high);

    public static KeySet FromMasks(ulong low, ulong high) => new() { _low = low, _high = high };

    public readonly bool Equals(KeySet other) => _low == other._low && _high == other._high;
    public override readonly bool Equals(object? obj) => obj is KeySet other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_low, _high);
    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);
    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);

    private static int Bit(Key key)
    {
        int bit = (int)key;
        // The cast turns negative values into huge ones, so one comparison rejects both ends.
        // Unchecked, 128 would alias key 64, because a 64-bit shift uses only the low six bits of
        // its count.
        if ((uint)bit >= 128)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the Key enumeration.");
        return bit;
    }
}
