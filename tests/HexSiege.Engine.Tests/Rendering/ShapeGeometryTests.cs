/*
 * Checks the meshes ShapeGeometry builds: winding, extents, vertex sharing, levels of detail and
 * the handling of custom meshes. The theories pass shapes by name, which BuiltIn turns into a
 * mesh, and AssertOutward tests the winding of each triangle at full detail and at the coarser
 * levels.
 */
using System.Numerics;
using HexSiege.Engine.Rendering;

namespace HexSiege.Engine.Tests.Rendering;

public sealed class ShapeGeometryTests
{
    public static TheoryData<string> Shapes => ["Box", "Sphere", "Cylinder", "Cone", "Capsule", "HexPrism"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards(string name)
    {
        // Every built-in shape is convex and centred on the origin, so outward is away from it.
        AssertOutward(ShapeGeometry.Build(BuiltIn(name)), expectPositive: true);
    }

    /// <summary>
    /// Half sizes on each axis. The capsule is 2 tall, and the prism has corners at distance 1
    /// along x, which puts its flat sides at √3/2 = 0.8660254 along z.
    /// </summary>
    [Theory]
    [InlineData("Box", 0.5f, 0.5f, 0.5f)]
    [InlineData("Sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("Cylinder", 0.5f, 0.5f, 0.5f)]
    [InlineData("Cone", 0.5f, 0.5f, 0.5f)]
    [InlineData("Capsule", 0.5f, 1f, 0.5f)]
    [InlineData("HexPrism", 1f, 0.5f, 0.8660254f)]
    public void Shapes_have_the_documented_extents(string name, float x, float y, float z)
    {
        MeshData data = ShapeGeometry.Build(BuiltIn(name));
        // Starting from the opposite extremes lets the first vertex replace both.
        Vector3 max = new(float.MinValue), min = new(float.MaxValue);
        foreach (Vector3 p in data.Positions)
        {
            max = Vector3.Max(max, p);
            min = Vector3.Min(min, p);
        }

        Assert.Equal(x, max.X, 3);
        Assert.Equal(y, max.Y, 3);
        Assert.Equal(z, max.Z, 3);
        Assert.Equal(-x, min.X, 3);
        Assert.Equal(-y, min.Y, 3);
        Assert.Equal(-z, min.Z, 3);
    }

    public static TheoryData<string> CurvedShapes => ["Sphere", "Cylinder", "Cone", "Capsule"];

    [Theory]
    [MemberData(nameof(CurvedShapes))]
    public void Coarser_levels_of_detail_keep_the_outline_and_winding_with_fewer_triangles(string name)
    {
        Mesh mesh = BuiltIn(name);
        MeshData finest = ShapeGeometry.Build(mesh, 0);
        // Leaving out the level must mean level 0, the finest.
        Assert.Equal(finest.TriangleCount, ShapeGeometry.Build(mesh).TriangleCount);
        int previous = finest.TriangleCount;
        for (int level = 1; level < ShapeGeometry.DetailLevels; level++)
        {
            MeshData coarse = ShapeGeometry.Build(mesh, level);

            AssertOutward(coarse, expectPositive: true);
            // Compared with the level before, not with the finest, so each level has to drop
            // triangles.
            Assert.True(coarse.TriangleCount < previous, $"level {level} is no coarser");
            Assert.Equal(finest.Positions.Max(p => p.Y), coarse.Positions.Max(p => p.Y), 4);
            Assert.Equal(finest.Positions.Min(p => p.Y), coarse.Positions.Min(p => p.Y), 4);
            // No vertex may lie outside the radius of 0.5; the extra 0.0001 allows for rounding.
            Assert.All(coarse.Positions, p => Assert.True(new Vector2(p.X, p.Z).Length() <= 0.5001f));
            previous = coarse.TriangleCount;
        }
    }

    /// <summary>
    /// The argument is a radius in pixels: smaller gives a coarser level, and 0 gives level 3, the
    /// coarsest expected here. The samples fall between the switching points and do not pin them
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0)]
    [InlineData(20f, 0)]
    [InlineData(14f, 1)]
    [InlineData(6f, 2)]
    [InlineData(3f, 3)]
    [InlineData(0f, 3)]
    public void Level_of_detail_follows_the_size_on_screen(float radiusPixels, int level)
    {
        Assert.Equal(level, ShapeGeometry.DetailFor(radiusPixels));
        // A box has no curves to simplify, so its triangle count is the same at whichever level
        // was chosen.
        Assert.Equal(ShapeGeometry.Build(Mesh.Box).TriangleCount, ShapeGeometry.Build(Mesh.Box, level).TriangleCount);
    }

    [Fact]
    public void Cone_apex_points_up()
    {
        MeshData cone = ShapeGeometry.Build(Mesh.Cone);

        Assert.Contains(cone.Positions, p => p == new Vector3(0f, 0.5f, 0f));
        // Vertices lie only at the base and the tip, with no rings between them.
        Assert.DoesNotContain(cone.Positions, p => p.Y < 0.49f && p.Y > -0.49f);
    }

    [Fact]
    public void Flat_faced_shapes_share_vertices_only_within_a_face()
    {
        // 6 faces × 4 corners for a box; 6 sides × 4 + 2 caps × 6 for the prism.
        Assert.Equal(24, ShapeGeometry.Build(Mesh.Box).VertexCount);
        Assert.Equal(36, ShapeGeometry.Build(Mesh.HexPrism).VertexCount);
        // Two triangles per box face give 12; the prism has 6 sides * 2 + 2 caps * 4 = 20.
        Assert.Equal(12, ShapeGeometry.Build(Mesh.Box).TriangleCount);
        Assert.Equal(20, ShapeGeometry.Build(Mesh.HexPrism).TriangleCount);
    }

    [Fact]
    public void Custom_mesh_without_normals_gets_face_normals_along_its_clockwise_front()
    {
        // A flat quad in the xz plane. Its first triangle has edges (0, 0, 1) and (1, 0, 1), whose
        // cross product is (0, 1, 0), so the expected normal is straight up.
        var mesh = new Mesh("Quad", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)], [0, 1, 2, 0, 2, 3]);

        MeshData data = ShapeGeometry.Build(mesh);

        // The four shared corners become six, three for each triangle, because the normals are
        // made per face.
        Assert.Equal(6, data.VertexCount);
        Assert.All(data.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Custom_mesh_keeps_its_normals_colours_and_shared_vertices()
    {
        // With normals supplied, the vertices must not be split: three go in, three come out, in
        // the same order.
        var mesh = new Mesh("Tri", [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2],
            normals: [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            colors: [Engine.Mathematics.Color.Red, Engine.Mathematics.Color.Green, Engine.Mathematics.Color.Blue]);

        MeshData data = ShapeGeometry.Build(mesh);

        Assert.Equal(3, data.VertexCount);
        Assert.Equal(Engine.Mathematics.Color.Green, data.Colors![1]);
        Assert.Equal(-Vector3.UnitZ, data.Normals[0]);
    }

    /// <summary>
    /// A name without its own case gives the prism, so a new shape needs a case here as well as an
    /// entry in the lists.
    /// </summary>
    internal static Mesh BuiltIn(string name) => name switch
    {
        "Box" => Mesh.Box,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Cone" => Mesh.Cone,
        "Capsule" => Mesh.Capsule,
        _ => Mesh.HexPrism,
    };

    /// <summary>
    /// Holds only for convex shapes around the origin, where a triangle's centroid points outwards.
    /// For (1, 0, 0), (0, 1, 0), (0, 0, 1) the cross product is (1, 1, 1) and its dot product with
    /// the centroid is 1, so it faces out.
    /// </summary>
    internal static void AssertOutward(MeshData data, bool expectPositive)
    {
        int[] idx = data.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = data.Positions[idx[t]], b = data.Positions[idx[t + 1]], c = data.Positions[idx[t + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            // The comparison with 0 is evaluated before the ==. A triangle of no area gives 0,
            // which counts as not positive and so fails when outward winding is expected.
            Assert.True(Vector3.Dot(cross, centroid) > 0f == expectPositive, $"Triangle {t / 3} winds inwards.");
        }
    }
}
