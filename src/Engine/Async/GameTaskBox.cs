using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Knifepoint.Engine;

/// <summary>Holds a suspended <c>async GameTask</c> method's state machine; pooled per method, per thread.</summary>
/// <remarks>
/// A method is boxed at its first suspension and the box is reused by later calls of the same method once the
/// earlier call has ended and been read, so a steady stream of calls and awaits allocates nothing.
/// </remarks>
internal sealed class GameTaskBox<TStateMachine> : GameTaskCore where TStateMachine : IAsyncStateMachine
{
    // Enough for every enemy of a level running the same routine at once; beyond it boxes are left to the collector.
    private const int PoolLimit = 256;

    [ThreadStatic] private static GameTaskBox<TStateMachine>? t_free;
    [ThreadStatic] private static int t_freeCount;

    private GameTaskBox<TStateMachine>? _nextFree;
    internal TStateMachine StateMachine = default!;

    /// <summary>The component the method runs on, or null.</summary>
    internal static EngineObject? OwnerOf(ref TStateMachine stateMachine) => MethodOwner.Read(ref stateMachine);

    internal static GameTaskBox<TStateMachine> Rent(EngineObject? owner)
    {
        var box = t_free;
        if (box is null)
        {
            box = new GameTaskBox<TStateMachine>();
        }
        else
        {
            t_free = box._nextFree;
            box._nextFree = null;
            t_freeCount--;
        }
        box.Owner = owner;
        return box;
    }

    internal override void Run() => StateMachine.MoveNext();

    internal override void Recycle()
    {
        ResetState();
        StateMachine = default!;
        if (t_freeCount >= PoolLimit)
            return;
        _nextFree = t_free;
        t_free = this;
        t_freeCount++;
    }

    /// <summary>The component an async method runs on.</summary>
    /// <remarks>
    /// The language gives the method builder nothing but the state machine, and the compiler keeps the method's
    /// <c>this</c> there in a field named "&lt;&gt;4__this" whenever the method uses it. Reading it once per method
    /// type lets every async method of a component end with its component, without an owner argument on every
    /// call. A method that never uses <c>this</c> has no owner: it cannot reach its component anyway.
    /// </remarks>
    private static class MethodOwner
    {
        private delegate EngineObject? Reader(ref TStateMachine stateMachine);

        private static readonly Reader? s_read = Build();

        internal static EngineObject? Read(ref TStateMachine stateMachine) => s_read?.Invoke(ref stateMachine);

        private static Reader? Build()
        {
            var field = typeof(TStateMachine).GetField("<>4__this", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (field is null || !typeof(EngineObject).IsAssignableFrom(field.FieldType))
                return null;
            // Three instructions emitted directly: an expression tree would do the same, but its compiler costs
            // tens of milliseconds the first time, in the middle of the first frame that awaits.
            var read = new DynamicMethod($"OwnerOf_{typeof(TStateMachine).Name}", typeof(EngineObject),
                [typeof(TStateMachine).MakeByRefType()], typeof(GameTaskBox<>).Module, skipVisibility: true);
            var il = read.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            // An optimised build makes the state machine a struct; a debug build makes it a class.
            if (!typeof(TStateMachine).IsValueType)
                il.Emit(OpCodes.Ldind_Ref);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Ret);
            return read.CreateDelegate<Reader>();
        }
    }
}
