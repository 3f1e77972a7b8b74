/*
 * Supplies the states, triggers and text-carrying enter and exit records that the state machine
 * tests share.
 */
namespace StateMachine.Tests;

public enum State { A, B, C, D }

public enum Trigger { X, Y, Z }

public sealed class EnterRecord(string text) : DranthStateMachine.EnterDataBase
{
    public string Text { get; } = text;
}

public sealed class ExitRecord(string text) : DranthStateMachine.ExitDataBase
{
    public string Text { get; } = text;
}
