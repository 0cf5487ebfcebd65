namespace Engine.UI;

/// <summary>Told when the pointer left the element and its children. The event goes to the first object, from the one hit upwards, that has an enabled
/// component with this interface.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
