namespace Knifepoint.Engine;

/// <summary>
/// Thrown at an <c>await</c> in an <c>async GameTask</c> method when the awaiting method's owner, or the owner of
/// what it awaits, was destroyed. It ends the method as cancelled: <c>finally</c> blocks run, the methods awaiting it
/// end the same way unless they catch it, and it is never logged as an unhandled error.
/// </summary>
/// <remarks>
/// A method that catches it runs on: that is right when its own owner is alive (a parent that outlives a child's
/// object), but code in a catch or finally of a method whose owner died must only clean up.
/// </remarks>
public sealed class OwnerDestroyedException : OperationCanceledException
{
    public OwnerDestroyedException(EngineObject? owner) : base(Describe(owner)) => Owner = owner;

    /// <summary>The destroyed object; null when the method was resumed after its owner died without knowing which.</summary>
    public EngineObject? Owner { get; }

    internal static string OwnerText(EngineObject? owner) => owner switch
    {
        Transform t => $" of '{t.SceneObject.Name}'",
        Component c => $" of {c.GetType().Name} on '{c.SceneObject.Name}'",
        SceneObject o => $" of '{o.Name}'",
        _ => "",
    };

    private static string Describe(EngineObject? owner) => owner is null
        ? "The wait was cancelled: its owner was destroyed."
        : $"The wait was cancelled: its owner{OwnerText(owner)} was destroyed.";
}
