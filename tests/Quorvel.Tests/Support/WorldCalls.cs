using Quorvel.Engine;

namespace Quorvel.Tests.Support;

/// <summary>Runs test code with one device's world current, and puts the previous one back.</summary>
public static class WorldCalls
{
    public static T On<T>(this World world, Func<T> action)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(action);
        World? previous = world.MakeCurrent();
        try
        {
            return action();
        }
        finally
        {
            World.Restore(previous);
        }
    }

    public static void On(this World world, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        world.On(() =>
        {
            action();
            return 0;
        });
    }
}
