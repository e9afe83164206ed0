/*
 * Selects how a UiDrawCommand is drawn; Fan reads FanStart and FanCount.
 */
namespace Quorvel.Engine.UI;

public enum UiDrawKind
{
    Quad,
    Fan,
    Text,
}
