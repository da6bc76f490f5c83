using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Shrinks its element, about its centre, so that it fits the canvas with a margin whatever the window and
/// the interface scale; never grows it past its own size.</summary>
/// <remarks>Runs before the frame's drawing; allocation-free.</remarks>
public sealed class FitInCanvas : Behaviour, ILateUpdatable
{
    /// <summary>Canvas units kept free on every side.</summary>
    public float margin = 8f;

    private Canvas? _canvas;

    public void LateUpdate()
    {
        if ((_canvas ??= SceneObject.GetComponentInParent<Canvas>()) is not { } canvas)
        {
            return;
        }

        Vector2 size = RectTransform.Of(SceneObject).SizeDelta;
        Vector2 room = canvas.Size - new Vector2(2f * margin);
        float scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        if (scale > 0f && Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
