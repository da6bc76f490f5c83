/*
 * Checks how StaticBatches merges static renderers into chunks by ground cell, keeps them up to
 * date and picks what to draw. The constructor builds a board of 600 see-through hex tiles and
 * syncs once, so each test starts from a finished layout, changes something, calls Sync again and
 * reads the outcome. RewriteCount and LayoutCount run on from sync to sync, so tests compare them
 * with a value taken beforehand, while LastUploads tells of the latest Sync. Upload is off, and
 * baked vertices are read back with ReadVertex and Snapshot.
 */
using System.Numerics;
using HexSiege.Benchmarks.Rendering;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Raylib.Rendering;
using HexSiege.Raylib.Tests.Fixtures;

namespace HexSiege.Raylib.Tests.Rendering;

public sealed class StaticBatchesTests : IDisposable
{
    /// <summary>
    /// An alpha below 1 puts the tiles in the transparent batches; 0.54 × 255 = 137.7 is baked as
    /// 138.
    /// </summary>
    private static readonly Color s_tile = new(0f, 0.7f, 1f, 0.54f);

    private readonly MeshCache _meshes = new(new RenderCounter());
    private readonly StaticBatches _batches;
    private readonly List<MeshRenderer> _tiles = [];
    private readonly Runtime _runtime;

    public StaticBatchesTests()
    {
        _batches = new StaticBatches(_meshes, new RenderCounter(), upload: false);
        // BuildBoard fills _tiles while the scene loads, so the runtime has to exist before the
        // first Sync.
        _runtime = Worlds.Create(BuildBoard);
        _batches.Sync(_runtime.Renderers);
    }

    public void Dispose()
    {
        // The batches were given the mesh cache, so they go before it.
        _batches.Dispose();
        _meshes.Dispose();
    }

    [Fact]
    public void A_steady_frame_rewrites_uploads_and_allocates_nothing()
    {
        int rewrites = _batches.RewriteCount, layouts = _batches.LayoutCount;
        // An unmeasured sync first, so that one-time allocations do not count against the steady
        // frame.
        _batches.Sync(_runtime.Renderers);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _batches.Sync(_runtime.Renderers);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(rewrites, _batches.RewriteCount);
        Assert.Equal(layouts, _batches.LayoutCount);
        Assert.Empty(_batches.LastUploads(_tiles[0]));
    }

    [Fact]
    public void Recolouring_one_tile_uploads_only_its_vertices()
    {
        MeshRenderer tile = _tiles[37];
        int layouts = _batches.LayoutCount;

        tile.Color = s_tile with { R = 1f, G = 0f };
        _batches.Sync(_runtime.Renderers);

        Assert.Equal(layouts, _batches.LayoutCount);
        // The uploaded spans must be the tile's own, no more and no less.
        Assert.Equal(_batches.SpansOf(tile), _batches.LastUploads(tile));
        // Guards the check above: had the tile's spans covered the whole batch, equal spans would
        // prove nothing.
        Assert.True(_batches.SpansOf(tile).Sum(s => s.End - s.Start) < _batches.BatchVertexCount(tile) / 10);
        (_, _, _, byte r, byte g, _, byte a) = _batches.ReadVertex(tile, 0);
        Assert.Equal((255, 0, 138), (r, g, a));
    }

    [Fact]
    public void Moving_one_tile_rewrites_its_vertices_in_world_space()
    {
        MeshRenderer tile = _tiles[5];
        tile.Transform.Position += new Vector3(0f, 3f, 2f);

        _batches.Sync(_runtime.Renderers);

        // Vertex 0 is worked out afresh from the mesh and the tile's new matrix, then mirrored
        // into raylib's frame as the baked one is.
        Vector3 expected = RaylibSpace.ToRaylib(Vector3.Transform(_meshes.GetData(Mesh.HexPrism).Positions[0], tile.Transform.LocalToWorld));
        Vector3 baked = _batches.ReadVertex(tile, 0).Position;
        Assert.Equal(expected.X, baked.X, 4);
        Assert.Equal(expected.Y, baked.Y, 4);
        Assert.Equal(expected.Z, baked.Z, 4);
        Assert.Equal(_batches.SpansOf(tile), _batches.LastUploads(tile));
    }

    [Fact]
    public void A_whole_board_joining_at_once_is_laid_out_on_worker_threads_into_the_same_batches_as_on_one()
    {
        // The battle board (opaque border, see-through inside) joins in one frame, as when play starts.
        Runtime world = Worlds.Create(s => DemoScenes.Heavy(s));
        using var spread = new StaticBatches(_meshes, new RenderCounter(), upload: false);
        using var alone = new StaticBatches(_meshes, new RenderCounter(), upload: false) { LaysOutInParallel = false };
        spread.Sync(world.Renderers);
        alone.Sync(world.Renderers);

        // With fewer chunks than this the worker threads would not be used and the comparison
        // would be empty.
        Assert.True(spread.ChunkCount >= StaticBatches.ParallelLayoutChunks);
        Assert.Equal(spread.ChunkCount, spread.ParallelLayoutCount);
        Assert.Equal(0, alone.ParallelLayoutCount);
        // Counts are compared first, then each chunk by index, so the threads may not change the
        // numbering of chunks either.
        Assert.Equal((alone.ChunkCount, alone.MemberCount, alone.RewriteCount), (spread.ChunkCount, spread.MemberCount, spread.RewriteCount));
        for (int i = 0; i < spread.ChunkCount; i++)
        {
            Assert.Equal(alone.Snapshot(i), spread.Snapshot(i));
        }

        // A frame with one chunk to lay out stays on the main thread.
        spread.Sync(world.Renderers);
        HashSet<MeshRenderer>.Enumerator statics = world.Renderers.EnumerateStatic();
        // Current is valid only after MoveNext has returned true.
        Assert.True(statics.MoveNext());
        int layouts = spread.LayoutCount;
        // A half turn forces a new layout of the tile's chunk, where a plain recolouring would
        // not.
        statics.Current.Transform.Rotate(new Vector3(180f, 0f, 0f));
        spread.Sync(world.Renderers);
        // One more layout, but the parallel count stays at the chunk count from the first sync.
        Assert.Equal((layouts + 1, spread.ChunkCount), (spread.LayoutCount, spread.ParallelLayoutCount));
    }

    [Fact]
    public void Tiles_carried_along_recoloured_or_both_are_baked_as_a_fresh_layout_bakes_them()
    {
        // As the board rises: tiles moved frame after frame, some recoloured on the way (the level's repaint).
        for (int frame = 0; frame < 3; frame++)
        {
            // Every seventh tile rises, 1.11 in all after three frames. Tile 14 is among them and
            // is recoloured too; tile 15 is only recoloured.
            for (int i = 0; i < _tiles.Count; i += 7)
            {
                _tiles[i].Transform.Position += new Vector3(0f, 0.37f, 0f);
            }

            _tiles[14].Color = new Color(0.9f, 0.2f, 0.1f, 0.54f);
            _tiles[15].Color = new Color(0.2f, 0.9f, 0.1f, 0.54f);
            _batches.Sync(_runtime.Renderers);
        }

        // The fresh batches see only the final state, so any trace of the steps in between shows
        // as a difference.
        using var fresh = new StaticBatches(_meshes, new RenderCounter(), upload: false);
        fresh.Sync(_runtime.Renderers);
        Assert.Equal(fresh.ChunkCount, _batches.ChunkCount);
        for (int c = 0; c < fresh.ChunkCount; c++)
        {
            Assert.Equal(fresh.Snapshot(c), _batches.Snapshot(c));
        }
    }

    /// <summary>
    /// Triangles are picked for drawing by the way they face. A half turn about x changes that for
    /// the tile, so writing its vertices again in place is not enough.
    /// </summary>
    [Fact]
    public void Turning_a_tile_lays_its_chunk_out_again_so_facing_stays_right()
    {
        int layouts = _batches.LayoutCount;
        _tiles[3].Transform.Rotate(new Vector3(180f, 0f, 0f));

        _batches.Sync(_runtime.Renderers);

        Assert.Equal(layouts + 1, _batches.LayoutCount);
    }

    [Fact]
    public void A_tile_turning_opaque_moves_to_the_opaque_batch()
    {
        MeshRenderer tile = _tiles[10];
        Assert.True(_batches.ReadVertex(tile, 0).Transparent);

        // Red has full alpha, so the tile no longer belongs among the see-through ones.
        tile.Color = Color.Red;
        _batches.Sync(_runtime.Renderers);

        Assert.False(_batches.ReadVertex(tile, 0).Transparent);
        Assert.Equal(255, _batches.ReadVertex(tile, 0).A);
    }

    [Fact]
    public void Unlit_surfaces_are_baked_with_zero_normals()
    {
        MeshRenderer tile = _tiles[2];
        tile.Material.Unlit = true;

        _batches.Sync(_runtime.Renderers);

        Assert.Equal(Vector3.Zero, _batches.ReadVertex(tile, 0).Normal);
        // The neighbour keeps its normals, so the flag acts on the one tile and not on its whole
        // chunk.
        Assert.NotEqual(Vector3.Zero, _batches.ReadVertex(_tiles[1], 0).Normal);
    }

    [Fact]
    public void Renderers_that_stop_running_leave_and_new_ones_join()
    {
        _tiles[0].SceneObject.SetActive(false);
        var extra = new SceneObject("Extra") { IsStatic = true };
        MeshRenderer added = extra.AddComponent(new MeshRenderer(Mesh.Box, Color.Green));
        _runtime.Scene().Add(extra);

        _batches.Sync(_runtime.Renderers);

        // One tile left and one crate joined, so the count is the same as before; the two checks
        // below tell the exchange from no change at all.
        Assert.Equal(_tiles.Count, _batches.MemberCount);
        Assert.Throws<KeyNotFoundException>(() => _batches.ReadVertex(_tiles[0], 0));
        Assert.False(_batches.ReadVertex(added, 0).Transparent);
    }

    [Fact]
    public void A_model_under_a_static_tile_is_merged_even_when_the_tile_is_flagged_after_spawning()
    {
        // As a board builds its tiles: spawned, then flagged static, the renderer on the first child.
        var tile = new SceneObject("Hex_99_0");
        var model = new SceneObject("Model", tile.Transform);
        MeshRenderer renderer = model.AddComponent(new MeshRenderer(Mesh.HexPrism, s_tile));
        _runtime.Scene().Add(tile);
        // Set after the tile joined the scene, and on the parent rather than the renderer's own
        // object; the next Sync must notice both.
        tile.IsStatic = true;

        _batches.Sync(_runtime.Renderers);

        Assert.True(_batches.IsMerged(renderer));
        Assert.Equal(_tiles.Count + 1, _batches.MemberCount);
    }

    [Fact]
    public void Moving_renderers_are_not_merged()
    {
        // The object is not flagged static, which alone keeps it out of the batches.
        var obj = _runtime.Scene().CreateObject("Walker");
        MeshRenderer walker = obj.AddComponent(new MeshRenderer(Mesh.Capsule, Color.White));

        _batches.Sync(_runtime.Renderers);

        Assert.Equal(_tiles.Count, _batches.MemberCount);
        Assert.False(_batches.IsMerged(walker));
    }

    [Fact]
    public void A_flag_turning_on_a_static_tile_is_drawn_unmerged_and_leaves_the_tiles_batch_alone()
    {
        // A zone's flag: the tile and its pole merged, the cloth's pivot marked as moving on its own.
        var tile = new SceneObject("Hex_99_0");
        var pole = new SceneObject("Pole", tile.Transform);
        var pivot = new SceneObject("FlagPivot", pole.Transform);
        MeshRenderer stands = pole.AddComponent(new MeshRenderer(Mesh.Box, Color.White));
        MeshRenderer cloth = new SceneObject("Flag", pivot.Transform).AddComponent(new MeshRenderer(Mesh.Box, Color.White));
        _runtime.Scene().Add(tile);
        tile.IsStatic = true;
        _batches.Sync(_runtime.Renderers);
        // Shows that the mark below is what takes the cloth out, not something in how the flag was
        // built.
        Assert.True(_batches.IsMerged(cloth), "the cloth before it is marked");

        pivot.MovesOnItsOwn = true;
        _batches.Sync(_runtime.Renderers);
        // Taken after the cloth has left, since its leaving may itself lay the chunk out again;
        // only the swings are to be measured.
        int layouts = _batches.LayoutCount;
        for (int i = 1; i <= 3; i++)
        {
            pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.2f);
            _batches.Sync(_runtime.Renderers);
        }

        Assert.True(_batches.IsMerged(stands));
        Assert.False(_batches.IsMerged(cloth));
        // The cloth still hangs under a static tile, so it has to be listed here to be drawn on
        // its own.
        Assert.Contains(cloth, _batches.Unmerged);
        Assert.Equal(layouts, _batches.LayoutCount);
    }

    [Fact]
    public void Chunks_gather_the_tiles_of_one_ground_cell()
    {
        var cellOfChunk = new Dictionary<int, (int, int)>();
        foreach (MeshRenderer tile in _tiles)
        {
            Vector3 p = tile.Transform.Position;
            (int, int) cell = ((int)MathF.Floor(p.X / StaticBatches.CellSize), (int)MathF.Floor(p.Z / StaticBatches.CellSize));
            int chunk = _batches.ChunkOf(tile);
            // The first tile of a chunk records its cell and is compared with itself; later tiles
            // of that chunk must match the recorded cell.
            Assert.Equal(cell, cellOfChunk.TryGetValue(chunk, out (int, int) seen) ? seen : cellOfChunk[chunk] = cell);
        }

        // As many distinct cells as chunks means that no cell of this board was split in two.
        Assert.Equal(_batches.ChunkCount, cellOfChunk.Values.Distinct().Count());
    }

    [Fact]
    public void A_crowded_cell_takes_another_chunk_past_the_vertex_budget()
    {
        // Whole boxes within the budget. The loop below makes one more, so the last crate must
        // open a second chunk.
        int perChunk = StaticBatches.ChunkVertexBudget / ShapeGeometry.Build(Mesh.Box).VertexCount;
        var crates = new List<MeshRenderer>();
        for (int i = 0; i <= perChunk; i++)
        {
            var crate = new SceneObject("Crate" + i) { IsStatic = true };
            // The crates are stacked upwards at one x and z, which keeps them in one ground cell,
            // well away from the board's cells at x and z from 0 up.
            crate.Transform.Position = new Vector3(-50f, 0.1f * i, -50f);
            crates.Add(crate.AddComponent(new MeshRenderer(Mesh.Box, Color.Green)));
            _runtime.Scene().Add(crate);
        }

        _batches.Sync(_runtime.Renderers);

        Assert.Equal(_batches.ChunkOf(crates[0]), _batches.ChunkOf(crates[perChunk - 1]));
        Assert.NotEqual(_batches.ChunkOf(crates[0]), _batches.ChunkOf(crates[perChunk]));
        Assert.All(crates, c => Assert.NotEqual(_batches.ChunkOf(_tiles[0]), _batches.ChunkOf(c)));
    }

    [Fact]
    public void Only_chunks_in_the_view_are_in_view()
    {
        Camera camera = null!;
        // This second world only supplies a camera; the chunks tested are those of the board.
        _ = Worlds.Create(s => camera = DemoScenes.AddCamera(s, new Vector3(-10f, 15f, -10f), Vector3.Zero));
        var frustum = new Frustum(RaylibSpace.Projection(camera.FieldOfView, 16f / 9f, camera.NearClip, camera.FarClip) * RaylibSpace.ViewMatrix(camera.ViewMatrix));

        // It looks down at the corner tile; the board's far corner lies well above the top of the view.
        Assert.True(_batches.IsInView(_batches.ChunkOf(_tiles[0]), transparent: true, frustum));
        Assert.False(_batches.IsInView(_batches.ChunkOf(_tiles[^1]), transparent: true, frustum));
    }

    /// <summary>
    /// The eye stands above the board, beneath it, off two of its sides and just over its surface.
    /// </summary>
    [Theory]
    [InlineData(10f, 40f, 20f)]
    [InlineData(10f, -30f, 20f)]
    [InlineData(-60f, 5f, -40f)]
    [InlineData(150f, 2f, 60f)]
    [InlineData(20f, 0.2f, 10f)]
    public void Facing_culling_never_leaves_out_a_triangle_that_faces_the_eye(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        // VisibleRanges takes the eye in raylib's frame, while the facing test further down works
        // in the engine's.
        Vector3 eyeRl = RaylibSpace.ToRaylib(eye);
        MeshData hex = _meshes.GetData(Mesh.HexPrism);
        var drawnByBatch = new Dictionary<(int, bool), HashSet<(int, int, int)>>();
        int drawn = 0, facing = 0;
        foreach (MeshRenderer tile in _tiles)
        {
            (int chunk, bool transparent) key = (_batches.ChunkOf(tile), _batches.ReadVertex(tile, 0).Transparent);
            // Tiles share batches, so each batch is asked once and its triangles are counted once
            // in drawn.
            if (!drawnByBatch.TryGetValue(key, out HashSet<(int, int, int)>? visible))
            {
                var ranges = new (int, int)[StaticBatches.MaxRanges];
                // n is the number of ranges written; the rest of the array holds nothing of use.
                int n = _batches.VisibleRanges(key.chunk, key.transparent, eyeRl, ranges);
                visible = _batches.TrianglesIn(key.chunk, key.transparent, ranges.AsSpan(0, n));
                drawnByBatch[key] = visible;
                drawn += visible.Count;
            }

            Matrix4x4 world = tile.Transform.LocalToWorld;
            for (int t = 0; t < hex.Indices.Length; t += 3)
            {
                Vector3 a = Vector3.Transform(hex.Positions[hex.Indices[t]], world);
                Vector3 b = Vector3.Transform(hex.Positions[hex.Indices[t + 1]], world);
                Vector3 c = Vector3.Transform(hex.Positions[hex.Indices[t + 2]], world);
                // The cross product points out of the face, so a positive result faces the eye.
                // The small margin skips triangles seen edge-on, where rounding could decide
                // either way.
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) <= 1e-4f)
                {
                    continue;
                }

                facing++;
                (int, int, int) slots = StaticBatches.Sorted(_batches.SlotOf(tile, hex.Indices[t]), _batches.SlotOf(tile, hex.Indices[t + 1]), _batches.SlotOf(tile, hex.Indices[t + 2]));
                // Sorted slots name a triangle whatever the order of its corners, which the
                // mirrored winding changes.
                Assert.Contains(slots, visible);
            }
        }

        // Without a single facing triangle the loop would have checked nothing.
        Assert.True(facing > 0);
        // The check above would also pass if everything were drawn; this one proves that culling
        // leaves something out.
        if (y > 1f)
        {
            // Above the board the undersides at least are left out.
            Assert.True(drawn < _tiles.Count * hex.TriangleCount, "nothing was left out above the board");
        }
    }

    private void BuildBoard(Scene scene)
    {
        for (int c = 0; c < 30; c++)
        {
            for (int r = 0; r < 20; r++)
            {
                var obj = new SceneObject($"Hex_{c}_{r}") { IsStatic = true };
                // Odd rows shift by half the spacing of 4.41. Tiles are added column by column, so
                // the index is 20c + r: tile 37 is column 1, row 17, and the last one stands at
                // about x = 130.1, z = 72.6.
                obj.Transform.LocalPosition = new Vector3((4.41f * c) + (r % 2 == 1 ? 2.205f : 0f), 0f, 3.82f * r);
                obj.Transform.LocalScale = new Vector3(2.546f, 1f, 2.546f);
                obj.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
                _tiles.Add(obj.AddComponent(new MeshRenderer(Mesh.HexPrism, s_tile)));
                scene.Add(obj);
            }
        }
    }
}
