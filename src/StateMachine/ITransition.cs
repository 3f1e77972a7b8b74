namespace DranthStateMachine;

/// <summary>One firing, from <see cref="source"/> to <see cref="destination"/>.</summary>
public interface ITransition<TState, TTrigger>
{
    TState source { get; }

    TState destination { get; }

    TTrigger trigger { get; }

    bool isReentry { get; }

    EnterDataBase? enterDataBase { get; set; }

    ExitDataBase? ExitData { get; set; }
}
