namespace Quorvel.Engine.Tweening;

/// <summary>The world's running tweens, stepped once per frame after the delayed routines.</summary>
public sealed class TweenEngine
{
    private readonly World world;

    internal TweenEngine(World world)
    {
        this.world = world;
    }

    internal void Step()
    {
        _ = world;
    }
}
