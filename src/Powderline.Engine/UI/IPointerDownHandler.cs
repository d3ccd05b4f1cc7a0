namespace Powderline.Engine.UI;

/// <summary>Implemented by a component on a UI element to hear when a pointer goes down on the element (mouse button or finger). The event goes to the nearest element with a handler, from the one hit upwards.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
