using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Platform.Bundles;

/// <summary>One drawn part of a model in the engine's frame: triangles (clockwise seen from the front), optional
/// normals and vertex colours, and the surface colour.</summary>
public sealed record ModelPart(string Name, Vector3[] Positions, int[] Indices, Vector3[]? Normals, Color[]? Colors, Color Color, bool Unlit);

/// <summary>A model read from a bundle: its parts laid out in the model's own frame, ready to become a template.</summary>
/// <remarks>Plain data, made off the main thread; <see cref="ToTemplate"/> makes the engine meshes once and shares them
/// among every copy spawned.</remarks>
public sealed class BundleModel
{
    private Template? _template;

    public BundleModel(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Parts = parts ?? throw new ArgumentNullException(nameof(parts));
    }

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts { get; }

    public int VertexCount => Parts.Sum(p => p.Positions.Length);

    public int TriangleCount => Parts.Sum(p => p.Indices.Length / 3);

    /// <summary>A template named <see cref="Name"/> whose copies hold one child per part, each with a mesh renderer
    /// of its own material.</summary>
    public Template ToTemplate()
    {
        if (_template is not null)
        {
            return _template;
        }

        var meshes = Parts.Select(p => (Part: p, Mesh: new Mesh(p.Name, p.Positions, p.Indices, p.Normals, p.Colors))).ToArray();
        _template = new Template(Name, root =>
        {
            foreach ((ModelPart part, Mesh mesh) in meshes)
            {
                SceneObject child = root.CreateChild(part.Name);
                child.AddComponent(new MeshRenderer(mesh, part.Color) { Material = new Material(part.Color, part.Unlit) });
            }
        });
        return _template;
    }
}
