using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;

namespace HexSiege.Engine.Tests.Rendering;

/// <summary>Which running renderers the engine calls static: those on an object or under an ancestor flagged static,
/// following the flags and the hierarchy as they change.</summary>
public sealed class RendererSetTests
{
    private readonly Runtime _runtime = TestWorld.Create();

    private RendererSet Set => _runtime.Renderers;

    [Fact]
    public void A_model_under_a_tile_follows_the_tiles_flag_however_late_it_is_set()
    {
        // As a board builds its tiles: spawned with the renderer on the first child, then flagged static.
        SceneObject tile = _runtime.Scene().CreateObject("Hex_0_0");
        var model = new SceneObject("Model", tile.Transform);
        MeshRenderer renderer = model.AddComponent(new MeshRenderer(Mesh.HexPrism, Color.White));
        Assert.Equal(Kind.Moving, KindOf(renderer));

        int version = Set.Version;
        tile.IsStatic = true;
        Assert.Equal(Kind.Static, KindOf(renderer));
        Assert.True(model.IsStaticInHierarchy);
        Assert.True(Set.Version > version, "the backend was not told");

        // Flagging the model itself too changes nothing; clearing the tile's flag leaves the model's own.
        version = Set.Version;
        model.IsStatic = true;
        tile.IsStatic = false;
        Assert.Equal(Kind.Static, KindOf(renderer));
        Assert.Equal(version, Set.Version);

        model.IsStatic = false;
        Assert.Equal(Kind.Moving, KindOf(renderer));
        Assert.Equal((0, 1), (Set.StaticCount, Set.DynamicCount));
    }

    [Fact]
    public void Reparenting_carries_a_whole_subtree_in_and_out_of_static_scenery()
    {
        SceneObject board = _runtime.Scene().CreateObject("Board");
        board.IsStatic = true;
        SceneObject figure = _runtime.Scene().CreateObject("Figure");
        var arm = new SceneObject("Arm", figure.Transform);
        var hand = new SceneObject("Hand", arm.Transform);
        MeshRenderer body = figure.AddComponent(new MeshRenderer(Mesh.Capsule, Color.White));
        MeshRenderer grip = hand.AddComponent(new MeshRenderer(Mesh.Sphere, Color.White));

        figure.Transform.SetParent(board.Transform);
        Assert.Equal((Kind.Static, Kind.Static), (KindOf(body), KindOf(grip)));

        // Taken off the board, the hand on its own is moving again; put back under the board's child, static.
        hand.Transform.SetParent(null);
        Assert.Equal((Kind.Static, Kind.Moving), (KindOf(body), KindOf(grip)));
        hand.Transform.SetParent(arm.Transform);
        Assert.Equal(Kind.Static, KindOf(grip));

        figure.Transform.SetParent(null);
        Assert.Equal((Kind.Moving, Kind.Moving), (KindOf(body), KindOf(grip)));
    }

    [Fact]
    public void The_static_version_rises_only_when_the_static_set_changes()
    {
        SceneObject tile = _runtime.Scene().CreateObject("Hex_2_0");
        tile.IsStatic = true;
        MeshRenderer slab = tile.AddComponent(new MeshRenderer(Mesh.HexPrism, Color.White));
        int version = Set.Version, statics = Set.StaticVersion;

        // A shell comes and goes: the batches of static scenery need not look.
        SceneObject shell = _runtime.Scene().CreateObject("Shell");
        MeshRenderer ball = shell.AddComponent(new MeshRenderer(Mesh.Sphere, Color.White));
        ball.Enabled = false;
        Assert.True(Set.Version > version, "the set's version missed a moving renderer");
        Assert.Equal(statics, Set.StaticVersion);

        // Joining, leaving and changing sets all count.
        ball.Enabled = true;
        shell.IsStatic = true;
        Assert.Equal(statics + 1, Set.StaticVersion);
        shell.IsStatic = false;
        Assert.Equal(statics + 2, Set.StaticVersion);
        slab.Enabled = false;
        Assert.Equal(statics + 3, Set.StaticVersion);
        slab.Enabled = true;
        Assert.Equal(statics + 4, Set.StaticVersion);
    }

    [Fact]
    public void A_part_that_moves_on_its_own_under_static_scenery_stays_static_and_is_marked_with_what_hangs_below_it()
    {
        // As a zone's flag on the board's last column: tile static, the cloth's pivot turning, the cloth under it.
        SceneObject tile = _runtime.Scene().CreateObject("Hex_63_0");
        tile.IsStatic = true;
        var pole = new SceneObject("Pole", tile.Transform);
        var pivot = new SceneObject("FlagPivot", pole.Transform);
        var cloth = new SceneObject("Flag", pivot.Transform);
        MeshRenderer stands = pole.AddComponent(new MeshRenderer(Mesh.Box, Color.White));
        MeshRenderer swings = cloth.AddComponent(new MeshRenderer(Mesh.Box, Color.White));

        int statics = Set.StaticVersion;
        pivot.MovesOnItsOwn = true;

        // Still in the static set (what walks that set sees what it always saw); a merging backend is told to look again.
        Assert.Equal((Kind.Static, Kind.Static), (KindOf(stands), KindOf(swings)));
        Assert.Equal((false, true, true), (pole.MovesUnderStaticScenery, pivot.MovesUnderStaticScenery, cloth.MovesUnderStaticScenery));
        Assert.True(Set.StaticVersion > statics, "the backend was not told");

        // Below it, an object's own static flag makes it still again; the mark off, nothing moves.
        cloth.IsStatic = true;
        Assert.False(cloth.MovesUnderStaticScenery);
        cloth.IsStatic = false;
        Assert.True(cloth.MovesUnderStaticScenery);
        statics = Set.StaticVersion;
        pivot.MovesOnItsOwn = false;
        Assert.False(cloth.MovesUnderStaticScenery);
        Assert.True(Set.StaticVersion > statics, "the backend was not told of the mark coming off");

        // Marked before it is put under the tile (a template's copy spawned, then parented); off static scenery it is
        // only what moves.
        var loose = _runtime.Scene().CreateObject("FlagPivot");
        loose.MovesOnItsOwn = true;
        MeshRenderer flag = loose.AddComponent(new MeshRenderer(Mesh.Box, Color.White));
        Assert.False(loose.MovesUnderStaticScenery);
        loose.Transform.SetParent(pole.Transform);
        Assert.Equal(Kind.Static, KindOf(flag));
        Assert.True(loose.MovesUnderStaticScenery);
    }

    [Fact]
    public void A_renderer_that_is_not_running_joins_neither_set_and_enters_the_right_one_when_it_runs()
    {
        SceneObject tile = _runtime.Scene().CreateObject("Hex_1_0");
        MeshRenderer renderer = tile.AddComponent(new MeshRenderer(Mesh.HexPrism, Color.White));
        renderer.Enabled = false;

        tile.IsStatic = true;
        Assert.Equal(Kind.None, KindOf(renderer));

        renderer.Enabled = true;
        Assert.Equal(Kind.Static, KindOf(renderer));

        // Built unattached, flagged, then attached: static from its first frame.
        var crate = new SceneObject("Crate") { IsStatic = true };
        MeshRenderer lid = new SceneObject("Lid", crate.Transform).AddComponent(new MeshRenderer(Mesh.Box, Color.White));
        _runtime.Scene().Add(crate);
        Assert.Equal(Kind.Static, KindOf(lid));
    }

    private enum Kind
    {
        None,
        Static,
        Moving,
    }

    private Kind KindOf(MeshRenderer renderer)
    {
        bool inStatic = Contains(Set.EnumerateStatic(), renderer);
        bool inMoving = Contains(Set.EnumerateDynamic(), renderer);
        Assert.False(inStatic && inMoving, "a renderer is in both sets");
        return inStatic ? Kind.Static : inMoving ? Kind.Moving : Kind.None;
    }

    private static bool Contains(HashSet<MeshRenderer>.Enumerator e, MeshRenderer renderer)
    {
        while (e.MoveNext())
        {
            if (ReferenceEquals(e.Current, renderer))
            {
                return true;
            }
        }

        return false;
    }
}
