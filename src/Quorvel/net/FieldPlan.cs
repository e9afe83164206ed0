using System.Reflection;

namespace Quorvel.Net;

/// <summary>One carried field with its compiled accessors.</summary>
internal sealed class FieldPlan
{
    public FieldPlan(FieldInfo field)
    {
        Name = field.Name;
        Type = field.FieldType;
        IsPlainValue = Type.IsValueType && Nullable.GetUnderlyingType(Type) is null;
        Get = FieldAccess.Getter(field);
        Set = FieldAccess.Setter(field);
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>A value kind that is never null: written without any opening byte.</summary>
    public bool IsPlainValue { get; }

    public Func<object, object?> Get { get; }

    public Action<object, object?> Set { get; }
}
