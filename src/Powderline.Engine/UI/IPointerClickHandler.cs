namespace Powderline.Engine.UI;

/// <summary>Implemented by a component on a UI element to hear when a pointer goes down and is released on the same element without dragging. The event goes to the nearest element with a handler, from the one hit upwards.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
