namespace Engine.UI;

/// <summary>Told when the dragged pointer moved. The event goes to the first object, from the one hit upwards, that has an enabled
/// component with this interface.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
