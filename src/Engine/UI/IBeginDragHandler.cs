namespace Engine.UI;

/// <summary>Told when the pointer held on the element moved past the drag threshold. The event goes to the first object, from the one hit upwards, that has an enabled
/// component with this interface.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
