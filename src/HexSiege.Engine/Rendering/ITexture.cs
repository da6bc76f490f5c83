namespace HexSiege.Engine.Rendering;

/// <summary>A picture a UI raw image can show: a <see cref="Texture2D"/> in memory or a <see cref="RenderTexture"/>
/// that a camera draws into.</summary>
public interface ITexture
{
    /// <summary>Width in pixels (at least 1).</summary>
    int Width { get; }

    /// <summary>Height in pixels (at least 1).</summary>
    int Height { get; }
}
