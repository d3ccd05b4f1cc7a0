namespace Powderline.Engine.UI;

/// <summary>Implemented by a component on a UI element to hear when a dragging pointer is released. The event goes to the nearest element with a handler, from the one hit upwards.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
