/*
 * Builds a glTF document in memory from a list of model parts and returns it as binary bytes.
 * Write names the scene after the model, then gives each part its own mesh with one triangle
 * primitive, a material and a node, all carrying the part's name. Geometry and colours pass
 * through GlbSpace on the way; mirroring x and swapping the winding belong together, since either
 * alone would turn the faces inside out. Vectors packs positions and normals into accessors.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace HexSiege.Platform.Bundles;

/// <summary>Writes models in the engine's frame as glTF binary files (<c>.glb</c>) that <see cref="GlbReader"/> reads
/// back as they were: for building bundles from the game's own models.</summary>
public static class GlbWriter
{
    /// <summary>One node named after the model holding one mesh with a primitive and a material per part.</summary>
    public static byte[] Write(string name, IReadOnlyList<ModelPart> parts)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parts);
        ModelRoot model = ModelRoot.CreateModel();
        Scene scene = model.UseScene(name);
        model.DefaultScene = scene;
        foreach (ModelPart part in parts)
        {
            Mesh mesh = model.CreateMesh(part.Name);
            MeshPrimitive primitive = mesh.CreatePrimitive();
            primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            primitive.SetVertexAccessor("POSITION", Vectors(model, [.. part.Positions.Select(GlbSpace.Mirror)]));
            if (part.Normals is { } normals)
            {
                primitive.SetVertexAccessor("NORMAL", Vectors(model, [.. normals.Select(GlbSpace.Mirror)]));
            }

            if (part.Colors is { } colors)
            {
                // Vertex colours are stored linear, as four floats each, alpha included.
                Vector4[] linear = [.. colors.Select(GlbSpace.ToLinear)];
                BufferView view = model.UseBufferView(MemoryMarshal.AsBytes(linear.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
                Accessor accessor = model.CreateAccessor();
                accessor.SetVertexData(view, 0, linear.Length, new AttributeFormat(DimensionType.VEC4));
                primitive.SetVertexAccessor("COLOR_0", accessor);
            }

            // SwapWinding works in place, so it gets a copy and the caller's part keeps its order;
            // 0, 1, 2 is written as 0, 2, 1.
            int[] indices = (int[])part.Indices.Clone();
            GlbSpace.SwapWinding(indices);
            uint[] raw = [.. indices.Select(i => (uint)i)];
            BufferView indexView = model.UseBufferView(MemoryMarshal.AsBytes(raw.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            Accessor index = model.CreateAccessor();
            index.SetIndexData(indexView, 0, raw.Length, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(index);

            Material material = model.CreateMaterial(part.Name);
            if (part.Unlit)
            {
                material.InitializeUnlit();
            }
            else
            {
                material.InitializePBRMetallicRoughness();
                // glTF takes a missing metallic factor as 1, full metal, so zero has to be written
                // out.
                material.FindChannel("MetallicRoughness")?.SetFactor("MetallicFactor", 0f);
            }

            MaterialChannel baseColor = material.FindChannel("BaseColor")!.Value;
            baseColor.Color = GlbSpace.ToLinear(part.Color);
            // Alpha of 0.999 or more counts as opaque: 0.9995 is written OPAQUE, 0.5 BLEND.
            material.Alpha = part.Color.A < 0.999f ? AlphaMode.BLEND : AlphaMode.OPAQUE;
            primitive.Material = material;
            scene.CreateNode(part.Name).Mesh = mesh;
        }

        return [.. model.WriteGLB()];
    }

    /// <summary>
    /// Reinterprets the vectors as tightly packed floats, 12 bytes each. The bounds are needed
    /// because glTF requires min and max on POSITION accessors.
    /// </summary>
    private static Accessor Vectors(ModelRoot model, Vector3[] values)
    {
        BufferView view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(DimensionType.VEC3));
        accessor.UpdateBounds();
        return accessor;
    }
}
