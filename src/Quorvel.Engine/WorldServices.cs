namespace Quorvel.Engine;

/// <summary>
/// The services a world's builders registered: one instance per kind. A static accessor of a single instance
/// keeps its slot here, so the accessor and <see cref="Get{T}"/> always agree; screens ask the world for what
/// they need instead of reading the accessors.
/// </summary>
public sealed class WorldServices
{
    private readonly World world;

    internal WorldServices(World world) => this.world = world;

    /// <summary>
    /// The slot of a kind's instance, one per world; a single instance's accessor keeps its value in it and
    /// names the rule by which a held instance still counts (its object alive, its scene not gone).
    /// </summary>
    public static WorldSlot<T?> SlotOf<T>(Func<T, bool>? live = null) where T : class
    {
        Slot<T>.Live = live;
        return Slot<T>.Value;
    }

    /// <summary>
    /// Names where a world's instance of a kind is kept when it is not registered on its own: a registry that a
    /// scene's builder fills (the match scene's managers) answers for each kind it holds.
    /// </summary>
    public static void HeldBy<T>(Func<World, T?> holder) where T : class => Slot<T>.Holder = holder;

    /// <summary>The registered instance of <typeparamref name="T"/>; none once its object is destroyed or it is gone.</summary>
    public T? Get<T>() where T : class
    {
        T? value = Slot<T>.Value.Of(world) ?? Slot<T>.Holder?.Invoke(world);
        return value is not null && Slot<T>.Live is { } live && !live(value) ? null : value;
    }

    /// <summary>Registers <paramref name="value"/> as this world's instance of <typeparamref name="T"/>.</summary>
    public void Register<T>(T? value) where T : class => Slot<T>.Value.Set(world, value);

    private static class Slot<T> where T : class
    {
        public static readonly WorldSlot<T?> Value = new();

        // Set once by the accessor's own type as it starts; immutable afterwards.
        public static Func<T, bool>? Live;

        // Set once by the holding registry's type as it starts; immutable afterwards.
        public static Func<World, T?>? Holder;
    }
}
