namespace HexSiege.Engine.UI;

/// <summary>Receives a click: the pointer going down and then up over the same element.</summary>
/// <remarks>Implemented by a component on a UI object; the event goes to the first object from the hit element
/// upwards that has an enabled component implementing this interface, and to every such component on it.</remarks>
public interface IPointerClickHandler
{
    /// <summary>Called after the up, when the up lands on the same click target as the down.</summary>
    void OnPointerClick(PointerEventData eventData);
}
