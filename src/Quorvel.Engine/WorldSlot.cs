namespace Quorvel.Engine;

/// <summary>
/// One value that every <see cref="World"/> holds for itself: a static facade keeps its name and reads the
/// current world's value, so two worlds in one process are two devices. The value is made on first use.
/// </summary>
public sealed class WorldSlot<T>
{
    private readonly int index = World.NewSlotIndex();
    private readonly Func<T>? create;

    public WorldSlot(Func<T>? create = null) => this.create = create;

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get => Cell(World.Current).Value;
        set => Cell(World.Current).Value = value;
    }

    /// <summary>The value of <paramref name="world"/>.</summary>
    public T Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Cell(world).Value;
    }

    /// <summary>Sets the value of <paramref name="world"/>.</summary>
    public void Set(World world, T value)
    {
        ArgumentNullException.ThrowIfNull(world);
        Cell(world).Value = value;
    }

    /// <summary>Whether <paramref name="world"/> has made its value yet.</summary>
    public bool IsMade(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.SlotCell(index) is Box;
    }

    private Box Cell(World world)
    {
        if (world.SlotCell(index) is Box box)
        {
            return box;
        }
        return (Box)world.MakeSlotCell(index, () => new Box { Value = create is null ? default! : create() });
    }

    private sealed class Box
    {
        public T Value = default!;
    }
}
