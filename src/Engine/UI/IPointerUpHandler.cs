namespace Engine.UI;

/// <summary>Told when the pointer that went down on the element was released, wherever it is now. The event goes to the first object, from the one hit upwards, that has an enabled
/// component with this interface.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
