namespace DranthStateMachine;

/// <summary>Builds the record handed to a state's controller on entry; may return none.</summary>
public delegate EnterDataBase? StateDataDelegate<in T>(T transition);
