namespace DranthStateMachine;

/// <summary>The object that does a state's work while the state is entered.</summary>
public interface IStateController
{
    /// <param name="data">The record built by the state's producer, or none when it has none.</param>
    void OnEntered(EnterDataBase? data);

    ExitDataBase? OnExited();
}
