using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with its own material.</summary>
/// <remarks>Drawn while it runs (enabled on an active object). A renderer whose object or an ancestor is flagged
/// <see cref="SceneObject.IsStatic"/> is static scenery (<see cref="RendererSet"/> says which are) and may be merged
/// into batches by the backend; moving or recolouring one of them updates only its part of the batch.</remarks>
public sealed class MeshRenderer : Component
{
    public MeshRenderer()
        : this(Mesh.Box, Color.White)
    {
    }

    public MeshRenderer(Mesh mesh, Color color)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        Material = new Material(color);
    }

    /// <summary>The mesh to draw.</summary>
    public Mesh Mesh { get; set; }

    /// <summary>This renderer's own material.</summary>
    public Material Material { get; set; }

    /// <summary>Shortcut for the material's colour.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    protected override void OnEnable() => Runtime?.Renderers.Add(this);

    protected override void OnDisable() => Runtime?.Renderers.Remove(this);

    internal override void OnStaticInHierarchyChanged() => Runtime?.Renderers.Reclassify(this);

    internal override void OnMovesUnderStaticSceneryChanged() => Runtime?.Renderers.Restyle(this);
}
