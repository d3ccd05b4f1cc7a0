namespace Powderline.Engine.UI;

/// <summary>Implemented by a component on a UI element to hear when the pointer that went down on the element is released, wherever it is then. The event goes to the nearest element with a handler, from the one hit upwards.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
