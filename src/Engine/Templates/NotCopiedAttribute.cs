namespace Knifepoint.Engine;

/// <summary>Marks a component field as runtime state that <c>Instantiate</c> leaves at its default in the copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
