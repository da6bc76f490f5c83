namespace HexSiege.Game.UiAnim;

/// <summary>Which property a UI animation drives.</summary>
public enum EAnimationType
{
    /// <summary>The local scale.</summary>
    Scale = 0,

    /// <summary>The opacity of the object's canvas group.</summary>
    Fade = 1,

    /// <summary>The local position.</summary>
    Move = 2,
}
