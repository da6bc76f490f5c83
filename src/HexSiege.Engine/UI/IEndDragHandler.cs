namespace HexSiege.Engine.UI;

/// <summary>Receives the end of a drag: the pointer going up after the drag began.</summary>
/// <remarks>Implemented by a component on a UI object; the drag events go to the first object from the pressed element
/// upwards that has an enabled component implementing this interface, and to every such component on it.</remarks>
public interface IEndDragHandler
{
    /// <summary>Called after the up and any click.</summary>
    void OnEndDrag(PointerEventData eventData);
}
