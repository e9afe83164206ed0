namespace Quorvel.Engine;

/// <summary>Something drawn in a colour that tweens can change (an image, a text, a material).</summary>
public interface IColored
{
    Color color { get; set; }
}
