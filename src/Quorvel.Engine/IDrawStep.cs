namespace Quorvel.Engine;

/// <summary>The frame's last step: a backend draws the world (the 3D scene, then the interface over it).</summary>
public interface IDrawStep
{
    /// <summary>Lower orders draw first.</summary>
    int DrawOrder { get; }

    void Draw(World world);
}
