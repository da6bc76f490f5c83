using System.Numerics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Tests.Content;

/// <summary>The box around every mesh drawn under an object, measured in the frame of a chosen transform.</summary>
internal readonly record struct ModelBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    public float Volume => Size.X * Size.Y * Size.Z;

    /// <summary>Bounds of the renderers under <paramref name="root"/> (itself included), in <paramref name="space"/>'s
    /// frame, or in world space when it is null.</summary>
    public static ModelBounds Of(SceneObject root, Transform? space = null)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (Vector3 local in Outline(r.Mesh))
            {
                Vector3 world = r.Transform.TransformPoint(local);
                Vector3 p = space is null ? world : space.InverseTransformPoint(world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        return new ModelBounds(min, max);
    }

    /// <summary>Every renderer under <paramref name="root"/>.</summary>
    public static List<MeshRenderer> Renderers(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>Points whose hull is the mesh: a custom mesh's vertices, a hexagonal prism's corners, else the corners
    /// of its box.</summary>
    private static IEnumerable<Vector3> Outline(Mesh mesh)
    {
        if (mesh.Vertices is { } vertices)
        {
            return vertices;
        }

        if (mesh.Shape == MeshShape.HexPrism)
        {
            return Enumerable.Range(0, 12).Select(i =>
                new Vector3(MathF.Cos(MathF.PI / 3f * (i % 6)), i < 6 ? -0.5f : 0.5f, MathF.Sin(MathF.PI / 3f * (i % 6))));
        }

        float h = mesh.Shape == MeshShape.Capsule ? 1f : 0.5f;
        return Enumerable.Range(0, 8).Select(c => new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -h : h, (c & 4) == 0 ? -0.5f : 0.5f));
    }
}
