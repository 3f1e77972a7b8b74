namespace DranthStateMachine;

/// <summary>Base of the record a state's controller receives on entry.</summary>
/// <remarks>Receivers test the concrete type before use; records may outlive the firing.</remarks>
public class EnterDataBase
{
}
