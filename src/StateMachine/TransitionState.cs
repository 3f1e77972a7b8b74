/// <summary>One permitted destination of a trigger, optionally behind a guard.</summary>
/// <remarks>Declared outside any namespace on purpose: game code names it unqualified.</remarks>
public sealed class TransitionState<TState>
{
    public TransitionState(TState state, Func<bool>? condition)
    {
        State = state;
        Condition = condition;
    }

    public TState State { get; }

    /// <summary>None means the entry is always allowed.</summary>
    public Func<bool>? Condition { get; }
}
