namespace Engine.UI;

/// <summary>Told when the dragged pointer was released. The event goes to the first object, from the one hit upwards, that has an enabled
/// component with this interface.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
