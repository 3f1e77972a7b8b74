using System.Numerics;

namespace Knifepoint.Engine.Physics;

/// <summary>Two colliders in a stable order (lower id first); equal when the ids are.</summary>
/// <remarks>Hashing uses the ids only, so sets of pairs behave the same in every process.</remarks>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    public ContactPair(Collider a, Collider b)
    {
        if (a.Id < b.Id)
        {
            Low = a;
            High = b;
        }
        else
        {
            Low = b;
            High = a;
        }
    }

    public Collider Low { get; }

    public Collider High { get; }

    public bool Contains(Collider c) => Low == c || High == c;

    public bool Equals(ContactPair other) => Low.Id == other.Low.Id && High.Id == other.High.Id;

    public override bool Equals(object? obj) => obj is ContactPair other && Equals(other);

    public override int GetHashCode() => unchecked(Low.Id * 92821 + High.Id);
}

/// <summary>A contact that started in the last step, waiting for its hooks.</summary>
/// <param name="Normal">World-space normal pointing from <see cref="ContactPair.Low"/> towards <see cref="ContactPair.High"/>.</param>
internal readonly record struct PendingBegin(ContactPair Pair, Vector3 Point, Vector3 Normal);

/// <summary>Orders pending contacts by the ids of their colliders, so hooks run in the same order in every run.</summary>
/// <remarks>A delegate, not an <see cref="IComparer{T}"/>: sorting a list with a comparer makes a new delegate on every call.</remarks>
internal static class PendingBeginOrder
{
    public static readonly Comparison<PendingBegin> Comparison = static (x, y) =>
    {
        int c = x.Pair.Low.Id.CompareTo(y.Pair.Low.Id);
        return c != 0 ? c : x.Pair.High.Id.CompareTo(y.Pair.High.Id);
    };
}

/// <summary>Orders query results by collider id (creation order), independent of the broad phase's tree layout.</summary>
internal static class ColliderOrder
{
    public static readonly Comparison<Collider> Comparison = static (x, y) => x.Id.CompareTo(y.Id);
}
