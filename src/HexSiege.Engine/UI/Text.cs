namespace HexSiege.Engine.UI;

/// <summary>A string drawn in the element's rectangle.</summary>
/// <remarks>Lines break at '\n' only; the renderer does not wrap or clip. Font size is in canvas units, so text
/// scales with the canvas and with local scales like everything else.</remarks>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private int _fontSize = 14;

    /// <summary>The string shown; never null (null is taken as empty).</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>Height of a line in canvas units; 14 by default, at least 1 (smaller values are taken as 1).</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    /// <summary>Where the lines sit in the rectangle; <see cref="TextAlignment.UpperLeft"/> by default.</summary>
    public TextAlignment Alignment { get; set; }

    /// <summary>Drawn in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>The horizontal part of <see cref="Alignment"/> as a fraction from the left: 0, 0.5 or 1.</summary>
    public float HorizontalAnchor => ((int)Alignment % 3) / 2f;

    /// <summary>The vertical part of <see cref="Alignment"/> as a fraction from the top: 0, 0.5 or 1.</summary>
    public float VerticalAnchor => ((int)Alignment / 3) / 2f;

    public override string ToString() => _value;
}
