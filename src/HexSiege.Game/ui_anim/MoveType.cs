namespace HexSiege.Game.UiAnim;

/// <summary>The side of the screen a <see cref="UIMoveAnimation"/> element waits on before it slides in.</summary>
public enum MoveType
{
    /// <summary>1000 local units to the left of its place.</summary>
    Left = 0,

    /// <summary>1000 local units to the right of its place.</summary>
    Right = 1,

    /// <summary>1000 local units above its place.</summary>
    Top = 2,

    /// <summary>1000 local units below its place.</summary>
    Bottom = 3,
}
