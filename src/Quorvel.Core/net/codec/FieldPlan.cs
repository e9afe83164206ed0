using System.Reflection;

namespace Quorvel.Net.Codec;

/// <summary>One carried field with its compiled accessors.</summary>
internal sealed class FieldPlan
{
    public FieldPlan(FieldInfo field)
    {
        Name = field.Name;
        Type = field.FieldType;
        Slot = new Slot(Type);
        Get = FieldAccess.Getter(field);
        Set = FieldAccess.Setter(field);
        FastWrite = FieldAccess.TypedWriter(field);
        FastRead = FieldAccess.TypedReader(field);
    }

    public string Name { get; }

    public Type Type { get; }

    public Slot Slot { get; }

    public Func<object, object?> Get { get; }

    public Action<object, object?> Set { get; }

    /// <summary>For the common value kinds: writes the field straight from the object, without boxing.</summary>
    public Action<GraphWriter, object>? FastWrite { get; }

    /// <summary>For the common value kinds: reads straight into the field, without boxing.</summary>
    public Action<GraphReader, object>? FastRead { get; }
}
