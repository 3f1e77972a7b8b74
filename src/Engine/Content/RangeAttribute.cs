namespace Knifepoint.Engine.Content;

/// <summary>The values a content file may give a number: from <see cref="Min"/> to <see cref="Max"/>, both included.</summary>
/// <remarks>
/// On a vector it bounds each component; on an array, a list or a dictionary, each item. The loader and
/// <c>knifepoint validate</c> refuse a value outside it, naming the file, line and field. Code may still set any value.
/// </remarks>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(double min, double max)
    {
        if (!(min <= max))
            throw new ArgumentException($"A range needs min <= max, not {min} > {max}.", nameof(min));
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }

    public bool Contains(double value) => value >= Min && value <= Max;
}
