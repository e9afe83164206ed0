/*
 * Builds small IL methods that read, write or initialise objects whose types are known only at run
 * time. Getter and Setter handle a field of any kind but pass its value as an object, which boxes
 * value types. TypedWriter and TypedReader avoid that box by calling a GraphWriter or GraphReader
 * method directly, for the kinds TypedAccess lists. Each call emits a new method, so callers
 * should keep the returned delegate.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Quorvel.Net.Codec;

/// <summary>Compiled field reads and writes, made once per field so that coding a graph runs no reflection.</summary>
internal static class FieldAccess
{
    public static Func<object, object?> Getter(FieldInfo field)
    {
        // The last argument skips visibility checks, which lets the emitted code reach private
        // fields and, in the typed variants, non-public codec methods.
        var method = new DynamicMethod("get_" + field.Name, typeof(object), new[] { typeof(object) }, typeof(FieldAccess).Module, true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        // The delegate returns object, so a value type must be boxed; a reference is already one.
        if (field.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    /// <summary>Sets a field of an object or of a boxed struct (in place); a value of the wrong kind throws.</summary>
    public static Action<object, object?> Setter(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, new[] { typeof(object), typeof(object) }, typeof(FieldAccess).Module, true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        // Unboxes a value type and acts as a cast for a reference type: null is accepted for a
        // reference or nullable field but throws for an int.
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    /// <summary>Runs only the parameterless constructor of a framework base (a list) on an object created without one.</summary>
    public static Action<object> BaseConstructor(Type baseType)
    {
        // Finds public constructors only.
        ConstructorInfo constructor = baseType.GetConstructor(Type.EmptyTypes)
            ?? throw new InvalidOperationException(baseType + " has no parameterless constructor");
        var method = new DynamicMethod("init_" + baseType.Name, null, new[] { typeof(object) }, typeof(FieldAccess).Module, true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, baseType);
        // Call, unlike Newobj, runs the constructor on the existing object; constructors and field
        // initialisers of derived classes do not run.
        il.Emit(OpCodes.Call, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object>>();
    }

    /// <summary>A writer of an int, float, double, bool, Guid or int-backed enum field, or null for other kinds.</summary>
    public static Action<GraphWriter, object>? TypedWriter(FieldInfo field)
    {
        (string? name, bool widen) = TypedAccess(field.FieldType, write: true);
        if (name is null)
        {
            return null;
        }
        var method = new DynamicMethod("write_" + field.Name, null, new[] { typeof(GraphWriter), typeof(object) }, typeof(FieldAccess).Module, true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        // WriteSigned gets a 64-bit value; the conversion extends the sign, so -1 stays -1.
        if (widen)
        {
            il.Emit(OpCodes.Conv_I8);
        }
        // The lookup sees only non-public instance methods: making the target public would yield
        // null here, and overloading it would make the name ambiguous.
        il.Emit(OpCodes.Call, typeof(GraphWriter).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<GraphWriter, object>>();
    }

    /// <summary>A reader of the same field kinds as <see cref="TypedWriter"/>, or null.</summary>
    public static Action<GraphReader, object>? TypedReader(FieldInfo field)
    {
        (string? name, _) = TypedAccess(field.FieldType, write: false);
        if (name is null)
        {
            return null;
        }
        var method = new DynamicMethod("read_" + field.Name, null, new[] { typeof(GraphReader), typeof(object) }, typeof(FieldAccess).Module, true);
        ILGenerator il = method.GetILGenerator();
        // Stfld expects the target below the value, so the object is pushed before the reader is
        // called.
        il.Emit(OpCodes.Ldarg_1);
        EmitTarget(il, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, typeof(GraphReader).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<GraphReader, object>>();
    }

    /// <summary>
    /// Picks the codec method by field kind, pairing each write with its read so both sides agree.
    /// Enums backed by another type, such as byte, get null and need the boxed route. Only the
    /// writer uses Widen.
    /// </summary>
    private static (string? Method, bool Widen) TypedAccess(Type type, bool write)
    {
        if (type == typeof(int) || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int)))
        {
            return (write ? nameof(GraphWriter.WriteSigned) : nameof(GraphReader.ReadInt32), true);
        }
        if (type == typeof(float))
        {
            return (write ? nameof(GraphWriter.WriteSingle) : nameof(GraphReader.ReadSingle), false);
        }
        if (type == typeof(double))
        {
            return (write ? nameof(GraphWriter.WriteDouble) : nameof(GraphReader.ReadDouble), false);
        }
        if (type == typeof(bool))
        {
            return (write ? nameof(GraphWriter.WriteFlag) : nameof(GraphReader.ReadFlag), false);
        }
        if (type == typeof(Guid))
        {
            return (write ? nameof(GraphWriter.WriteGuid) : nameof(GraphReader.ReadGuid), false);
        }
        return (null, false);
    }

    /// <summary>A boxed value of an enum kind from its number (cheaper than the general conversion per value).</summary>
    public static Func<long, object> EnumBox(Type enumType)
    {
        var method = new DynamicMethod("box_" + enumType.Name, typeof(object), new[] { typeof(long) }, typeof(FieldAccess).Module, true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // GetTypeCode gives an enum's underlying type. Narrowing is unchecked: 300 for a
        // byte-backed enum becomes 44. 64-bit enums need no conversion.
        il.Emit(Type.GetTypeCode(enumType) switch
        {
            TypeCode.SByte => OpCodes.Conv_I1,
            TypeCode.Byte => OpCodes.Conv_U1,
            TypeCode.Int16 => OpCodes.Conv_I2,
            TypeCode.UInt16 => OpCodes.Conv_U2,
            TypeCode.Int32 => OpCodes.Conv_I4,
            TypeCode.UInt32 => OpCodes.Conv_U4,
            _ => OpCodes.Nop,
        });
        il.Emit(OpCodes.Box, enumType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<long, object>>();
    }

    /// <summary>
    /// Turns the object on the stack into something Ldfld and Stfld accept. Unbox yields a pointer
    /// into the box, so a store changes the caller's struct; Unbox_Any would give a copy and lose
    /// the write.
    /// </summary>
    private static void EmitTarget(ILGenerator il, Type owner)
    {
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
    }
}
