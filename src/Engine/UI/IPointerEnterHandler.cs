namespace Engine.UI;

/// <summary>Told when the pointer moved onto the element or one of its children. The event goes to the first object, from the one hit upwards, that has an enabled
/// component with this interface.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
