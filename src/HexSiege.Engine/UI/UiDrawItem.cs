using System.Numerics;
using HexSiege.Engine.Mathematics;

namespace HexSiege.Engine.UI;

/// <summary>One element to draw, as <see cref="UiSystem.CollectDrawItems"/> lists them.</summary>
/// <param name="Graphic">The element: the renderer picks what to draw by its type (<see cref="Image"/>,
/// <see cref="RawImage"/>, <see cref="Text"/>) and reads its settings.</param>
/// <param name="Canvas">The root canvas it draws on (its render mode says which pass draws it).</param>
/// <param name="ScreenRect">The rectangle as drawn, window pixels, origin top-left, y down.</param>
/// <param name="ScreenScale">Window pixels per unit of the element's own space (font sizes and borders scale by it).</param>
/// <param name="Color">The colour to draw in: the graphic's colour × its button's state colour × the canvas groups' alpha.</param>
/// <param name="FillAmount">The image's fill amount; 1 for other graphics.</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, Rect ScreenRect, Vector2 ScreenScale, Color Color, float FillAmount);
