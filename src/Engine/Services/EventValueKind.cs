namespace Knifepoint.Engine.Services;

/// <summary>The three kinds of value a statistics event parameter can hold.</summary>
public enum EventValueKind
{
    String,
    Int32,
    Boolean,
}
