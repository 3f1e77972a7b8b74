namespace Knifepoint.Engine.Content;

/// <summary>The most characters a content file may give a string (on a collection of strings, each of them).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MaxLengthAttribute : Attribute
{
    public MaxLengthAttribute(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
    }

    public int Length { get; }
}
