namespace Knifepoint.Engine.Content;

/// <summary>Marks a parameterless public method that content may bind a button's click to.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BindableAttribute : Attribute
{
}
