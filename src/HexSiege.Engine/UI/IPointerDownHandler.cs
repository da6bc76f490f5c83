namespace HexSiege.Engine.UI;

/// <summary>Receives the pointer going down over the element.</summary>
/// <remarks>Implemented by a component on a UI object; the event goes to the first object from the hit element
/// upwards that has an enabled component implementing this interface, and to every such component on it.</remarks>
public interface IPointerDownHandler
{
    /// <summary>Called in the UI slot of the frame in which the pointer button went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}
