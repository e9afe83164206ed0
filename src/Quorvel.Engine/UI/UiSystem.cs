using System.Runtime.CompilerServices;

namespace Quorvel.Engine.UI;

/// <summary>
/// The interface state of one world: its canvases and its event system. It hooks itself into the world's
/// interface-events step when the first canvas is made.
/// </summary>
public sealed class UiSystem : IUiEventStep
{
    private static readonly ConditionalWeakTable<World, UiSystem> PerWorld = new();

    internal readonly List<Canvas> canvases = new();

    /// <summary>The control under the pointer this frame, for its highlight.</summary>
    internal Selectable? hovered;

    private UiSystem(World world)
    {
        eventSystem = new EventSystem();
        world.AddUiEventStep(this);
    }

    public static UiSystem Current => For(World.Current);

    public EventSystem eventSystem { get; }

    public static UiSystem For(World world) => PerWorld.GetValue(world, w => new UiSystem(w));

    public void ProcessUiEvents(World world, InputFrame input)
    {
        UiLayout.RebuildAll();
        eventSystem.Process(input);
    }
}
