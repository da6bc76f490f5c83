namespace HexSiege.Engine.Tweening;

/// <summary>How a looping tween begins each new pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value; the value jumps back to the start between passes.</summary>
    Restart,

    /// <summary>Passes alternate direction: start to end, then end back to start (the forward pass played backwards in time).</summary>
    Yoyo,
}
