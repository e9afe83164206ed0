/*
 * Chooses horizontal alignment; ScreenText starts at Left, TextMesh at Center.
 */
namespace Quorvel.Engine.Rendering;

public enum TextAnchor
{
    Left,
    Center,
    Right,
}
