/*
 * Checks the path from glTF bytes to scene objects: GlbReader turns a file into a BundleModel of
 * parts, and its template builds renderers from them. Files come from two sources. GlbWriter makes
 * those for the round trip, the limits and the template, while GlbFrom builds one directly with
 * SharpGLTF, because a mistake in the frame conversion made alike by writer and reader would
 * cancel out in a round trip. A last test covers how BundleLimits, which the reader enforces, are
 * read from settings.
 */
using System.Numerics;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Platform.Bundles;
using HexSiege.Platform.Tests.Fixtures;
using SharpGLTF.Schema2;

namespace HexSiege.Platform.Tests.Bundles;

/// <summary>Models through glTF binary files: what is written reads back as it was in the engine's frame, a glTF
/// model from elsewhere comes out the right way round, and the laid-out counts are held to the limits.</summary>
public sealed class GlbModelTests
{
    [Fact]
    public void A_model_written_reads_back_with_its_positions_winding_normals_and_colours()
    {
        var part = new ModelPart(
            "Wedge",
            [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 2f, 0.5f), new(-1f, 0.5f, 3f)],
            [0, 2, 1, 0, 3, 2],
            [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ],
            [Color.Red, Color.Green, new Color(0.2f, 0.4f, 0.6f), Color.White],
            new Color(0.3f, 0.6f, 0.9f, 0.5f),
            Unlit: true);

        ModelPart back = Assert.Single(GlbReader.Read("Wedge", GlbWriter.Write("Wedge", [part]), new BundleLimits()).Parts);

        // Indices must match exactly, order included, since swapping two of them would turn a face
        // over.
        Assert.Equal(part.Indices, back.Indices);
        AssertClose(part.Positions, back.Positions);
        AssertClose(part.Normals!, back.Normals!);
        // Colours are compared as bytes, which leaves room for the small rounding of a stored
        // float.
        Assert.Equal(part.Colors!.Select(Rgba), back.Colors!.Select(Rgba));
        Assert.Equal(Rgba(part.Color), Rgba(back.Color));
        Assert.True(back.Unlit);
    }

    [Fact]
    public void A_glTF_model_facing_its_front_comes_out_facing_the_engines_forward_with_outward_faces()
    {
        // In glTF's frame: a triangle in the plane z = 1, wound counter-clockwise seen from +z (its front), and the
        // node moved 2 along glTF's +x, which is the model's left.
        ModelRoot model = ModelRoot.CreateModel();
        byte[] glb = GlbFrom(model, [new(0f, 0f, 1f), new(1f, 0f, 1f), new(0f, 1f, 1f)], [0, 1, 2], new Vector3(2f, 0f, 0f));

        ModelPart part = Assert.Single(GlbReader.Read("T", glb, new BundleLimits()).Parts);

        Assert.All(part.Positions, p => Assert.Equal(1f, p.Z));
        // The reader negates x and applies the node's move: the first vertex (0, 0, 1) goes to (2,
        // 0, 1) in glTF's frame and comes out as (-2, 0, 1).
        Assert.Equal(new Vector3(-2f, 0f, 1f), part.Positions[part.Indices[0]]);
        Vector3 a = part.Positions[part.Indices[0]], b = part.Positions[part.Indices[1]], c = part.Positions[part.Indices[2]];
        // Negating x alone mirrors the triangle and would give a cross product with z = -1. The
        // reader must therefore also reverse the winding, which makes it +1.
        Assert.True(Vector3.Cross(b - a, c - a).Z > 0f, "The front should face the engine's +z, as the engine winds its fronts.");
    }

    /// <summary>
    /// In each row one limit is too low for the two cubes. They have 12 triangles apiece, so 24
    /// exceed a limit of 5 but not one of 100.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 100)]
    [InlineData(1000, 5, 100)]
    [InlineData(1000, 100, 0)]
    public void A_model_over_the_vertex_triangle_or_part_limit_is_refused(int vertices, int triangles, int parts)
    {
        byte[] glb = GlbWriter.Write("Two", [Crafted.Cube("A"), Crafted.Cube("B")]);
        // The third row's 0 becomes 1, still too few for two parts.
        var limits = new BundleLimits { MaxVertices = vertices, MaxTriangles = triangles, MaxParts = Math.Max(1, parts) };

        BundleException e = Assert.Throws<BundleException>(() => GlbReader.Read("Two", glb, limits));

        Assert.Equal(BundleFault.ModelTooBig, e.Fault);
    }

    [Fact]
    public void A_template_spawns_one_renderer_per_part_sharing_its_meshes_between_copies()
    {
        BundleModel model = GlbReader.Read("Two", GlbWriter.Write("Two", [Crafted.Cube("A", Color.Red), Crafted.Cube("B", Color.Blue)]), new BundleLimits());
        Template template = model.ToTemplate();

        SceneObject first = template.Build(), second = template.Build();

        List<MeshRenderer> a = first.GetComponentsInChildren<MeshRenderer>(), b = second.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, a.Count);
        // Copies share meshes, but each gets its own material, so recolouring one copy leaves the
        // other alone.
        Assert.Equal(a.Select(r => r.Mesh), b.Select(r => r.Mesh));
        Assert.NotSame(a[0].Material, b[0].Material);
        Assert.Equal([12, 12], a.Select(r => r.Mesh.Indices!.Length / 3));
        // The template is built once per model and handed out again.
        Assert.Same(template, model.ToTemplate());
    }

    [Fact]
    public void Limits_come_from_the_settings_and_unusable_values_keep_their_defaults_with_a_warning()
    {
        var settings = new Settings(new Dictionary<string, string?>
        {
            ["Bundles:Limits:MaxEntries"] = "12",
            ["Bundles:Limits:TimeoutSeconds"] = "2.5",
            ["Bundles:Limits:MaxRatio"] = "lots",
            ["Bundles:Limits:MaxVertices"] = "-1",
        });
        var warnings = new List<string>();

        BundleLimits limits = BundleLimits.FromSettings(settings, warnings);

        // A fresh instance supplies the defaults, so the test survives a change to them. "lots" is
        // no number and "-1" is out of range, which accounts for the two warnings.
        var d = new BundleLimits();
        Assert.Equal((12, 2.5, d.MaxRatio, d.MaxVertices), (limits.MaxEntries, limits.TimeoutSeconds, limits.MaxRatio, limits.MaxVertices));
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>
    /// Writes a one-mesh file without the engine's own writer. The move stays on the node and is
    /// not added to the vertices, so the reader has to apply node transforms itself.
    /// </summary>
    private static byte[] GlbFrom(ModelRoot model, Vector3[] positions, uint[] indices, Vector3 translation)
    {
        // Reinterprets the vectors as raw bytes, three floats or 12 bytes apiece, which is the
        // layout of a float VEC3 accessor.
        BufferView pv = model.UseBufferView(System.Runtime.InteropServices.MemoryMarshal.AsBytes(positions.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor pa = model.CreateAccessor();
        pa.SetVertexData(pv, 0, positions.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3));
        // glTF requires minimum and maximum on a POSITION accessor, so they are computed once the
        // data is set.
        pa.UpdateBounds();
        BufferView iv = model.UseBufferView(System.Runtime.InteropServices.MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        Accessor ia = model.CreateAccessor();
        // The encoding must match the uint elements copied above; a narrower one would misread
        // them.
        ia.SetIndexData(iv, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        SharpGLTF.Schema2.Mesh mesh = model.CreateMesh("m");
        MeshPrimitive primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", pa);
        primitive.SetIndexAccessor(ia);
        SharpGLTF.Schema2.Scene scene = model.UseScene(0);
        Node node = scene.CreateNode("n");
        node.Mesh = mesh;
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, translation);
        model.DefaultScene = scene;
        return [.. model.WriteGLB()];
    }

    private static (byte, byte, byte, byte) Rgba(Color c) => c.ToRgba32();

    /// <summary>
    /// Compares lengths first, so the loop cannot run past the shorter array, then allows each
    /// vertex a distance below 0.00001 for float rounding.
    /// </summary>
    private static void AssertClose(Vector3[] expected, Vector3[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-5f, $"Vertex {i}: {expected[i]} became {actual[i]}.");
        }
    }
}
