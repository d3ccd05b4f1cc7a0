namespace Powderline.Engine.UI;

/// <summary>Implemented by a component on a UI element to hear when a pressed pointer starts to move further than the drag threshold. The event goes to the nearest element with a handler, from the one hit upwards.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
