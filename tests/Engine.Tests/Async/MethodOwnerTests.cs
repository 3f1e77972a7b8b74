/*
 * Builds state machine types at run time and checks that GameTaskBox finds the owning object in
 * them, or null where there is none. BuildStateMachine emits a type that is a class or a struct,
 * with or without the field for the owner. The test creates an instance, fills the field, and
 * calls the non-public OwnerOf through reflection, since the machine type is not known until the
 * test runs.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Async;

/// <summary>
/// An async method's component is read from the compiler's hidden field, and the compiler makes the state machine a
/// class in debug builds and a struct in optimised ones. The tests run as debug, so both shapes are built here by hand.
/// </summary>
public class MethodOwnerTests
{
    /// <summary>
    /// An async method that does not touch its instance has no such field, so the reader must cope
    /// with its absence and return null.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void TheOwnerIsReadFromBothShapesOfStateMachine(bool isStruct, bool usesThis)
    {
        var owner = new TestWorld().Engine.CreateObject("owner");
        var machineType = BuildStateMachine(isStruct, usesThis);
        // Held as object on purpose: a struct instance stays in one box, and SetValue writes into
        // that box. Unboxing it into a variable first would put the owner into a copy.
        object machine = Activator.CreateInstance(machineType)!;
        if (usesThis)
            machineType.GetField("<>4__this")!.SetValue(machine, owner);

        var ownerOf = typeof(GameTaskBox<>).MakeGenericType(machineType)
            .GetMethod("OwnerOf", BindingFlags.Static | BindingFlags.NonPublic)!;
        object? read = ownerOf.Invoke(null, [machine]);

        Assert.Same(usesThis ? owner : null, read);
    }

    private static Type BuildStateMachine(bool isStruct, bool usesThis)
    {
        // The Guid gives each case an assembly of its own, and so a separate machine type to close
        // GameTaskBox<> over.
        var module = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName($"Machines{Guid.NewGuid():N}"), AssemblyBuilderAccess.Run)
            .DefineDynamicModule("Machines");
        var type = isStruct
            ? module.DefineType("Machine", TypeAttributes.Public | TypeAttributes.Sealed, typeof(ValueType))
            : module.DefineType("Machine", TypeAttributes.Public | TypeAttributes.Sealed, typeof(object));
        type.AddInterfaceImplementation(typeof(IAsyncStateMachine));
        if (usesThis)
            type.DefineField("<>4__this", typeof(SceneObject), FieldAttributes.Public);
        // CreateType refuses a type that leaves an interface method without a body. Both methods
        // merely return, as the machine is inspected and not run.
        foreach (var (name, parameters) in new[] { ("MoveNext", Type.EmptyTypes), ("SetStateMachine", new[] { typeof(IAsyncStateMachine) }) })
        {
            var method = type.DefineMethod(name, MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.Final,
                typeof(void), parameters);
            method.GetILGenerator().Emit(OpCodes.Ret);
            type.DefineMethodOverride(method, typeof(IAsyncStateMachine).GetMethod(name)!);
        }
        return type.CreateType();
    }
}
