namespace Quorvel.Net.Codec;

/// <summary>
/// A place that holds a value: a field or the items of a container, with its declared kind. Keeps what the codec
/// asks of it per value (is it a plain value, which plan, is this kind accepted here) so the answer is found once.
/// </summary>
internal sealed class Slot
{
    public static readonly Slot Root = new(typeof(object));

    private readonly Type? underlying;
    private KindPlan? declaredPlan;
    private KindPlan? lastPlan;
    private Type? lastAccepted;

    public Slot(Type type)
    {
        Type = type;
        underlying = Nullable.GetUnderlyingType(type);
        IsPlainValue = type.IsValueType && underlying is null;
    }

    public Type Type { get; }

    /// <summary>A value kind that is never null: written without any opening byte.</summary>
    public bool IsPlainValue { get; }

    public bool IsNullable => underlying is not null;

    /// <summary>The plan of the declared kind itself.</summary>
    public KindPlan DeclaredPlan => declaredPlan ??= KindPlan.Of(Type);

    /// <summary>Fewest bytes one value in this slot takes.</summary>
    public int MinSize => IsPlainValue ? DeclaredPlan.MinSize : 1;

    /// <summary>The plan of a value's run-time kind (the last one is kept: slots mostly see one kind).</summary>
    public KindPlan PlanOf(Type type)
    {
        KindPlan? last = lastPlan;
        if (last is not null && last.Type == type)
        {
            return last;
        }
        last = KindPlan.Of(type);
        lastPlan = last;
        return last;
    }

    /// <summary>Whether a value of the kind may stand here.</summary>
    public bool Accepts(Type type)
    {
        if (lastAccepted == type)
        {
            return true;
        }
        if (!(underlying ?? Type).IsAssignableFrom(type))
        {
            return false;
        }
        lastAccepted = type;
        return true;
    }
}
