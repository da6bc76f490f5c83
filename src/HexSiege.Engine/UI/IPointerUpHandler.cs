namespace HexSiege.Engine.UI;

/// <summary>Receives the pointer going up after it went down over the element, wherever it is then.</summary>
/// <remarks>Implemented by a component on a UI object. The press belongs to the first object from the pressed element
/// upwards that has an enabled down, up or click handler; the up goes to every enabled component on that object that
/// implements this interface.</remarks>
public interface IPointerUpHandler
{
    /// <summary>Called in the UI slot of the frame in which the button went up, on the object that got the down.</summary>
    void OnPointerUp(PointerEventData eventData);
}
