namespace Knifepoint.Engine.Input;

/// <summary>The pointer button behind a press or release event.</summary>
/// <remarks>The input model tracks the primary button only (mouse left or a touch); more buttons would be added here with their source.</remarks>
public enum PointerButton
{
    Primary,
}
