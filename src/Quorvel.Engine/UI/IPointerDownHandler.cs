/*
 * Lets a component respond to the pointer being pressed, receiving that press's event.
 */
namespace Quorvel.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
