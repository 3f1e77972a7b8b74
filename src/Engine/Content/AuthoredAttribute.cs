namespace Knifepoint.Engine.Content;

/// <summary>Lets content files set a private field by its name (public fields and properties need no mark).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute
{
}
