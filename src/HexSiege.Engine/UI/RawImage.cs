using HexSiege.Engine.Rendering;

namespace HexSiege.Engine.UI;

/// <summary>A texture drawn stretched over the element's rectangle: a picture in memory or a camera's render target.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture (a <see cref="Texture2D"/> or a <see cref="RenderTexture"/>); null draws a solid rectangle
    /// in <see cref="Graphic.Color"/>.</summary>
    public ITexture? Texture { get; set; }
}
