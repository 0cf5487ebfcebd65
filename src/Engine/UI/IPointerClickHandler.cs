namespace Engine.UI;

/// <summary>Told when the pointer went down and up on the element. The event goes to the first object, from the one hit upwards, that has an enabled
/// component with this interface.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
