namespace HexSiege.Engine.UI;

/// <summary>Receives the pointer's movement while held after a press over the element.</summary>
/// <remarks>Implemented by a component on a UI object; the drag events go to the first object from the pressed element
/// upwards that has an enabled component implementing this interface, and to every such component on it.</remarks>
public interface IDragHandler
{
    /// <summary>Called in every frame in which the held pointer moved, once the drag has begun.</summary>
    void OnDrag(PointerEventData eventData);
}
