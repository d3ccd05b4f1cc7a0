namespace Powderline.Engine.UI;

/// <summary>Implemented by a component on a UI element to hear when the mouse wheel turns over the element. The event goes to the nearest element with a handler, from the one hit upwards.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
