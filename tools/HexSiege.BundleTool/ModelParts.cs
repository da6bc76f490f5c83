/*
 * Flattens a tree of mesh renderers into a few coloured triangle lists. Of builds each renderer's
 * mesh, works out its matrix relative to the root and hands both to the Builder for its surface;
 * each Builder then becomes one ModelPart.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Platform.Bundles;
using HexSiege.Raylib.Rendering;

namespace HexSiege.BundleTool;

/// <summary>Turns a model built in code (an object tree of mesh renderers) into the parts of a bundle model: the
/// triangles the game's renderer draws for each mesh, moved into the root's frame and merged by surface colour.</summary>
public static class ModelParts
{
    /// <summary>The parts of every active renderer under <paramref name="root"/> (the root's own placement left out).</summary>
    public static List<ModelPart> Of(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Matrix4x4.Invert(root.Transform.LocalToWorld, out Matrix4x4 toRoot);
        var groups = new Dictionary<(Color Color, bool Unlit, bool Colored), Builder>();
        foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            MeshData data = ShapeGeometry.Build(renderer.Mesh);
            // Row-vector order: first to world, then back into the root's frame. A renderer on the
            // root itself gets the identity, apart from rounding.
            Matrix4x4 m = renderer.Transform.LocalToWorld * toRoot;
            // Whether the mesh has vertex colours is part of the key, so meshes with and without
            // them do not share a part.
            var key = (renderer.Material.Color, renderer.Material.Unlit, data.Colors is not null);
            if (!groups.TryGetValue(key, out Builder? builder))
            {
                builder = new Builder();
                groups[key] = builder;
            }

            builder.Add(data, m);
        }

        int n = 0;
        return [.. groups.Select(g => g.Value.Build("Part" + n++.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Key.Color, g.Key.Unlit))];
    }

    private sealed class Builder
    {
        /// <summary>
        /// Positions, normals and colours run in parallel, one entry per vertex, and the indices
        /// point into all three.
        /// </summary>
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Color> _colors = [];
        private readonly List<int> _indices = [];
        private bool _colored;

        public void Add(MeshData data, Matrix4x4 m)
        {
            Matrix4x4.Invert(m, out Matrix4x4 inverse);
            // The inverse transpose keeps normals perpendicular under uneven scale: with x
            // doubled, (1, 1, 0) becomes (0.5, 1, 0) before normalizing.
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            // A negative determinant means the matrix mirrors, which turns triangles inside out;
            // swapping the last two corners, 0 1 2 to 0 2 1, turns them back.
            bool mirrored = m.GetDeterminant() < 0f;
            // Indices of each mesh start at 0, so they are shifted by the vertices already held:
            // after a mesh of 24, index 0 becomes 24.
            int first = _positions.Count;
            for (int i = 0; i < data.VertexCount; i++)
            {
                _positions.Add(Vector3.Transform(data.Positions[i], m));
                _normals.Add(Vector3.Normalize(Vector3.TransformNormal(data.Normals[i], normalMatrix)));
                _colors.Add(data.Colors?[i] ?? Color.White);
            }

            _colored |= data.Colors is not null;
            for (int t = 0; t < data.Indices.Length; t += 3)
            {
                _indices.Add(first + data.Indices[t]);
                _indices.Add(first + data.Indices[mirrored ? t + 2 : t + 1]);
                _indices.Add(first + data.Indices[mirrored ? t + 1 : t + 2]);
            }
        }

        public ModelPart Build(string name, Color color, bool unlit) =>
            new(name, [.. _positions], [.. _indices], [.. _normals], _colored ? [.. _colors] : null, color, unlit);
    }
}
