/*
 * Lets a component respond to scrolling, with the details carried in the pointer event.
 */
namespace Quorvel.Engine.UI;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
