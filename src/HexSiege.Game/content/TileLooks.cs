using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Content;

/// <summary>The looks of one board tile: a flat hexagonal slab whose top is the tile's surface.</summary>
/// <remarks>
/// The board sets each tile root's local scale to (5, 1, 5) and spaces columns 4.41 apart along x and rows 3.82
/// apart along z, odd rows shifted half a column. Under that scale the slab is a hexagon with flat edges facing ±x,
/// a little smaller than the spacing so that a thin gap shows between tiles, and its top lies at the root's y = 0,
/// where figures stand.
/// </remarks>
public static class TileLooks
{
    /// <summary>The local scale the board gives a tile root.</summary>
    public static readonly Vector3 BoardScale = new(5f, 1f, 5f);

    /// <summary>Thickness of the slab in world units.</summary>
    public const float Thickness = 0.6f;

    /// <summary>Corner radius of the slab in world units (the columns' spacing over √3, less the gap).</summary>
    public const float CornerRadius = 2.4f;

    /// <summary>Adds the slab to <paramref name="root"/> as its first child, named "Surface", with its own mesh renderer
    /// coloured <paramref name="color"/> (recolouring that renderer recolours the tile).</summary>
    /// <exception cref="InvalidOperationException"><paramref name="root"/> already has children, so the slab would not
    /// be the first.</exception>
    public static MeshRenderer Build(SceneObject root, Color color)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.Transform.ChildCount > 0)
        {
            throw new InvalidOperationException($"The tile '{root.Name}' already has children; its surface must be its first child.");
        }

        float radius = CornerRadius / BoardScale.X;
        SceneObject surface = Parts.Add(root, "Surface", Mesh.HexPrism, color, new Vector3(0f, -Thickness * 0.5f, 0f),
            new Vector3(radius, Thickness, radius), new Vector3(0f, 90f, 0f));
        return surface.GetComponent<MeshRenderer>()!;
    }

    /// <summary>Adds the slab in a light neutral grey (the board recolours it).</summary>
    public static MeshRenderer Build(SceneObject root) => Build(root, new Color(0.85f, 0.85f, 0.85f, 1f));
}
