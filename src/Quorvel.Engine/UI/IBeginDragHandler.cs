/*
 * Lets a component take part in the start of a drag, receiving its pointer event.
 */
namespace Quorvel.Engine.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
