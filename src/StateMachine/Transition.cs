namespace DranthStateMachine;

/// <remarks>Created per firing; a handler may keep it (and its records) after the firing ends.</remarks>
public sealed class Transition<TState, TTrigger> : ITransition<TState, TTrigger>
{
    public Transition(TState source, TState destination, TTrigger trigger)
    {
        this.source = source;
        this.destination = destination;
        this.trigger = trigger;
    }

    public TState source { get; }

    public TState destination { get; }

    public TTrigger trigger { get; }

    public EnterDataBase? enterDataBase { get; set; }

    public ExitDataBase? ExitData { get; set; }

    public bool isReentry => EqualityComparer<TState>.Default.Equals(source, destination);
}
