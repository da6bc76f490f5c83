namespace HexSiege.Engine.UI;

/// <summary>The pointer events the UI routes, one per handler interface.</summary>
internal enum PointerEventKind
{
    Down,
    Up,
    Click,
    BeginDrag,
    Drag,
    EndDrag,
}
