/*
 * Checks how DynamicBatch bakes renderers into shared vertex pages frame by frame. The constructor
 * builds a scene whose BuildWalkers action fills _walkers with four boxes, and Frame runs the
 * cycle of Clear, Add for each walker and Bake. The batch is made with upload off, and the tests
 * read the baked vertices back with ReadVertex, which takes the renderer's place in the order of
 * adding and then the vertex within its mesh.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Raylib.Rendering;
using HexSiege.Raylib.Tests.Fixtures;

namespace HexSiege.Raylib.Tests.Rendering;

public sealed class DynamicBatchTests : IDisposable
{
    private static readonly MeshData s_boxData = ShapeGeometry.Build(Mesh.Box);

    private readonly DynamicBatch _batch = new(new RenderCounter(), upload: false);
    private readonly List<MeshRenderer> _walkers = [];

    /// <summary>
    /// Field initialisers run before this body, so _walkers exists when BuildWalkers adds to it.
    /// xUnit makes a new instance for each test, so changed materials and positions do not carry
    /// over.
    /// </summary>
    public DynamicBatchTests() => Worlds.Create(BuildWalkers);

    public void Dispose() => _batch.Dispose();

    [Fact]
    public void Renderers_are_baked_in_world_space_in_their_colours_unlit_ones_with_zero_normals()
    {
        _walkers[1].Material.Unlit = true;

        Frame();

        MeshRenderer walker = _walkers[2];
        Vector3 expected = RaylibSpace.ToRaylib(Vector3.Transform(s_boxData.Positions[5], walker.Transform.LocalToWorld));
        (_, Vector3 position, Vector3 normal, byte r, byte g, byte b, byte a) = _batch.ReadVertex(2, 5);
        Assert.Equal(expected.X, position.X, 4);
        Assert.Equal(expected.Y, position.Y, 4);
        Assert.Equal(expected.Z, position.Z, 4);
        // The walkers are scaled by (1, 2, 1), so a normal taken through the matrix without
        // normalising could come out at another length.
        Assert.Equal(1f, normal.Length(), 4);
        Assert.Equal(walker.Material.Color.ToRgba32(), (r, g, b, a));
        Assert.Equal(Vector3.Zero, _batch.ReadVertex(1, 0).Normal);
    }

    [Fact]
    public void A_steady_frame_follows_the_moves_keeps_its_indices_and_allocates_nothing()
    {
        // The first frame writes the indices and does any one-time allocation, so the measured
        // frame below is a steady one.
        Frame();
        int rewrites = _batch.IndexRewrites;
        // A move changes vertices but not the sequence of meshes, so the indices must stand.
        _walkers[0].Transform.Position += new Vector3(0f, 0f, 3f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(rewrites, _batch.IndexRewrites);
        Vector3 expected = RaylibSpace.ToRaylib(Vector3.Transform(s_boxData.Positions[0], _walkers[0].Transform.LocalToWorld));
        Assert.Equal(expected.Z, _batch.ReadVertex(0, 0).Position.Z, 4);
    }

    [Fact]
    public void Another_sequence_of_meshes_writes_the_indices_again()
    {
        Frame();
        int rewrites = _batch.IndexRewrites;

        _batch.Clear();
        _batch.Add(_walkers[1], s_boxData);
        // A cylinder in second place breaks the run of boxes, so the old indices no longer fit.
        _batch.Add(_walkers[0], ShapeGeometry.Build(Mesh.Cylinder, 2));
        _batch.Bake();

        Assert.Equal(rewrites + 1, _batch.IndexRewrites);
    }

    [Fact]
    public void Renderers_past_a_page_start_the_next_and_a_mesh_bigger_than_a_page_is_refused()
    {
        // Whole boxes that fit in one page. The loop runs to perPage inclusive, one box too many,
        // so box perPage must open page 1.
        int perPage = DynamicBatch.MaxVertices / s_boxData.VertexCount;
        _batch.Clear();
        for (int i = 0; i <= perPage; i++)
        {
            _batch.Add(_walkers[i % _walkers.Count], s_boxData);
        }

        _batch.Bake();

        Assert.Equal(2, _batch.PagesUsed);
        Assert.Equal(0, _batch.ReadVertex(perPage - 1, 0).Page);
        Assert.Equal(1, _batch.ReadVertex(perPage, 0).Page);

        // One vertex over the limit; a single triangle is enough, as the vertex count decides.
        var huge = new MeshData(new Vector3[DynamicBatch.MaxVertices + 1], new Vector3[DynamicBatch.MaxVertices + 1], [0, 1, 2]);
        Assert.False(DynamicBatch.CanTake(huge));
        Assert.Throws<ArgumentException>(() => _batch.Add(_walkers[0], huge));
    }

    private void Frame()
    {
        _batch.Clear();
        foreach (MeshRenderer walker in _walkers)
        {
            _batch.Add(walker, s_boxData);
        }

        _batch.Bake();
    }

    private void BuildWalkers(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            // Position, turn and colour differ from walker to walker, so a vertex read from the
            // wrong one would not match.
            SceneObject obj = scene.CreateObject("Walker" + i);
            obj.Transform.Position = new Vector3(3f * i, 1f, -2f * i);
            obj.Transform.LocalEulerAngles = new Vector3(0f, 40f * i, 0f);
            obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
            _walkers.Add(obj.AddComponent(new MeshRenderer(Mesh.Box, new Color(0.2f * i, 0.5f, 0.9f))));
        }
    }
}
