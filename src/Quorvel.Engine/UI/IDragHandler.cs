/*
 * Lets a component follow a drag in progress, receiving its pointer event.
 */
namespace Quorvel.Engine.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
