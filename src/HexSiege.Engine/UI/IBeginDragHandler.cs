namespace HexSiege.Engine.UI;

/// <summary>Receives the start of a drag: the pointer moved past the drag threshold while held.</summary>
/// <remarks>Implemented by a component on a UI object; the drag events go to the first object from the pressed element
/// upwards that has an enabled component implementing this interface, and to every such component on it.</remarks>
public interface IBeginDragHandler
{
    /// <summary>Called once per press, before the first drag event.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
