using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Game.Battlefield;

/// <summary>One tile of the hex board: its grid address, its stored colour, and its rise into place.</summary>
/// <remarks>The tile's object is named "Hex_" + column + "_" + row; actors read the address from that name. The
/// visible mesh is the tile's first child, whose renderer shows the colour.</remarks>
public sealed class Hex : Behaviour
{
    /// <summary>Seconds the rise-in tween takes once it begins.</summary>
    public const float RiseSeconds = 0.1f;

    /// <summary>Column index, 0 at the entry side.</summary>
    public int x;

    /// <summary>Row index.</summary>
    public int y;

    /// <summary>Seconds of game time to wait, from the tile's first frame, before it rises into place.</summary>
    public float timeDelay;

    private Color cl;

    /// <summary>The tile's stored colour. Writing it also paints the renderer of the first child.</summary>
    /// <remarks>A tile without a first child or without a renderer there only stores the colour.</remarks>
    public Color Cl
    {
        get => cl;
        set
        {
            cl = value;
            if (Renderer is { } renderer)
            {
                renderer.Material.Color = value;
            }
        }
    }

    /// <summary>The renderer of the first child, which shows the tile's colour, or null.</summary>
    public MeshRenderer? Renderer =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() : null;

    /// <summary>No neighbours are kept: always null. Nothing in the game asks.</summary>
    public Hex[]? GetNeighbours() => null;

    /// <summary>Rises to world y 0 over <see cref="RiseSeconds"/> with an exponential ease-out, after <see cref="timeDelay"/>.</summary>
    protected override void Start() =>
        Transform.TweenPositionAxis(Axis.Y, 0f, RiseSeconds).SetDelay(timeDelay).SetEase(Ease.OutExpo);
}
