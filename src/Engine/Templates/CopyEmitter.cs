using System.Reflection;
using System.Reflection.Emit;

namespace Knifepoint.Engine;

/// <summary>Compiles the field copiers of <see cref="TemplateCopier"/>: one method per type, built once.</summary>
/// <remarks>
/// The methods read and write fields directly (private and read-only ones too, as a copy must), so a copy
/// neither reflects per field nor boxes structs. A field whose type needs more than a plain copy goes through
/// <see cref="CopyPlan{T}.Copy"/> of its declared type.
/// </remarks>
internal static class CopyEmitter
{
    /// <summary>Creates an instance of <paramref name="type"/> with its parameterless constructor (field initialisers included).</summary>
    public static Func<object> ForConstructor(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.FullName} cannot be copied: it needs a parameterless constructor.");
        var method = NewMethod($"Create_{type.Name}", typeof(object), []);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    /// <summary><c>to.f = copy of from.f</c> for each of <paramref name="fields"/> of the class <paramref name="type"/>.</summary>
    public static Action<object, object, TemplateCopier> ForClass(Type type, IReadOnlyList<FieldInfo> fields)
    {
        var method = NewMethod($"CopyFields_{type.Name}", typeof(void), [typeof(object), typeof(object), typeof(TemplateCopier)]);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldloc, to);
            EmitCopiedValue(il, field.FieldType, () =>
            {
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
            }, OpCodes.Ldarg_2);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, TemplateCopier>>();
    }

    /// <summary>A struct copied by value, then its references redirected and its fresh-start fields cleared.</summary>
    public static Func<T, TemplateCopier, T> ForStruct<T>()
    {
        var type = typeof(T);
        var method = NewMethod($"CopyStruct_{type.Name}", type, [type, typeof(TemplateCopier)]);
        var il = method.GetILGenerator();
        foreach (var field in CopyRules.StructFields(type))
        {
            if (CopyRules.StartsFresh(field))
            {
                il.Emit(OpCodes.Ldarga_S, (byte)0);
                il.Emit(OpCodes.Ldflda, field);
                il.Emit(OpCodes.Initobj, field.FieldType);
                continue;
            }
            if (!CopyRules.NeedsCopy(field.FieldType))
                continue;
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            EmitCopiedValue(il, field.FieldType, () =>
            {
                il.Emit(OpCodes.Ldarga_S, (byte)0);
                il.Emit(OpCodes.Ldfld, field);
            }, OpCodes.Ldarg_1);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T, TemplateCopier, T>>();
    }

    /// <summary>A reference tuple built anew through its constructor from its items, each copied as its type needs.</summary>
    public static Func<object, TemplateCopier, object> ForTuple(Type type)
    {
        var arguments = type.GetGenericArguments();
        var constructor = type.GetConstructor(arguments)!;
        var method = NewMethod($"CopyTuple_{arguments.Length}", typeof(object), [typeof(object), typeof(TemplateCopier)]);
        var il = method.GetILGenerator();
        for (int i = 0; i < arguments.Length; i++)
        {
            var getter = type.GetProperty(i == 7 ? "Rest" : $"Item{i + 1}")!.GetGetMethod()!;
            EmitCopiedValue(il, arguments[i], () =>
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Call, getter);
            }, OpCodes.Ldarg_1);
        }
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, TemplateCopier, object>>();
    }

    /// <summary>Pushes the copy of the value of <paramref name="valueType"/> that <paramref name="loadValue"/> pushes.</summary>
    private static void EmitCopiedValue(ILGenerator il, Type valueType, Action loadValue, OpCode loadCopier)
    {
        if (!CopyRules.NeedsCopy(valueType))
        {
            loadValue();
            return;
        }
        var copy = typeof(CopyPlan<>).MakeGenericType(valueType).GetField(nameof(CopyPlan<int>.Copy))!;
        il.Emit(OpCodes.Ldsfld, copy);
        loadValue();
        il.Emit(loadCopier);
        il.Emit(OpCodes.Callvirt, copy.FieldType.GetMethod("Invoke")!);
    }

    private static DynamicMethod NewMethod(string name, Type returns, Type[] parameters) =>
        new(name, returns, parameters, typeof(CopyEmitter).Module, skipVisibility: true);
}
