namespace DranthStateMachine;

/// <summary>Base of the record a state's controller hands back when it is exited.</summary>
public class ExitDataBase
{
}
