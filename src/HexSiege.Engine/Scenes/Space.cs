namespace HexSiege.Engine.Scenes;

/// <summary>The frame a translation or rotation is expressed in.</summary>
public enum Space
{
    /// <summary>The transform's own local axes.</summary>
    Self,

    /// <summary>World axes.</summary>
    World,
}
