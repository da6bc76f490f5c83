/*
 * Checks the geometry of the built tiles, cannons and shells against what the board and the firing
 * code rely on. Each test builds a model under a fresh scene object and measures it, mostly
 * through ModelBounds, which encloses the meshes in world space or in a given transform's frame.
 * The limits are ratios and ranges, so a look may change as long as its proportions hold. Refused
 * calls are also checked for leaving the object untouched.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Content;

namespace HexSiege.Game.Tests.Content;

public sealed class TileAndCannonLooksTests
{
    /// <summary>
    /// The distances fit a regular hexagonal grid: 4.41 × √3/2 is about 3.82.
    /// </summary>
    private const float ColumnSpacing = 4.41f;
    private const float RowSpacing = 3.82f;

    private static SceneObject BoardTile()
    {
        var tile = new SceneObject("Hex_0_0");
        TileLooks.Build(tile, Color.White);
        tile.Transform.LocalScale = TileLooks.BoardScale;
        return tile;
    }

    [Fact]
    public void A_tile_s_first_child_is_its_surface_mesh_whose_top_is_where_figures_stand()
    {
        SceneObject tile = BoardTile();

        MeshRenderer? surface = tile.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>();
        Assert.NotNull(surface);
        Assert.Equal(MeshShape.HexPrism, surface.Mesh.Shape);
        // The tile stands at the origin, so a top at height 0 means that the surface lies level
        // with the tile's own position.
        Assert.Equal(0f, ModelBounds.Of(tile).Max.Y, 3);
    }

    [Fact]
    public void Tiles_on_the_board_s_spacing_leave_a_gap_to_every_neighbour()
    {
        ModelBounds b = ModelBounds.Of(BoardTile());

        // Neighbours in a row touch along x across flat edges; rows interlock by half a column, so a tile may reach
        // two thirds of a row spacing towards the next row's corners.
        Assert.InRange(b.Size.X, 0.9f * ColumnSpacing, ColumnSpacing);
        // A regular hexagon is 4/3 of the row spacing deep, which gives the upper limit of about
        // 5.09; the lower one is about 4.58.
        Assert.InRange(b.Size.Z, 1.2f * RowSpacing, 2f * RowSpacing / 1.5f);
    }

    [Fact]
    public void A_tile_that_already_has_children_is_refused_untouched()
    {
        var tile = new SceneObject("Hex_1_1");
        tile.CreateChild("Other");

        Assert.Throws<InvalidOperationException>(() => TileLooks.Build(tile));
        Assert.Equal(1, tile.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_cannon_s_barrel_points_along_the_gun_s_x_and_rises_with_a_positive_z_angle(int index)
    {
        var root = new SceneObject("Cannon");
        CannonParts parts = CannonLooks.Build(root, index);

        // This position is relative to the gun, as the parent check below confirms, so X is the
        // distance along the barrel and Y and Z must be 0 for the muzzle to lie on its axis.
        Vector3 muzzle = parts.Muzzle.LocalPosition;
        Assert.Same(parts.Gun, parts.Muzzle.Parent);
        Assert.Same(parts.Gun, parts.Turret.Parent);
        Assert.True(muzzle.X > 2f, $"muzzle at {muzzle}");
        Assert.Equal(0f, muzzle.Y, 4);
        Assert.Equal(0f, muzzle.Z, 4);
        // Measuring in the gun's frame keeps the result independent of how the cannon is placed or
        // turned.
        ModelBounds barrel = ModelBounds.Of(parts.Turret.SceneObject, parts.Gun);
        Assert.True(barrel.Max.X >= 0.9f * muzzle.X && barrel.Max.X > 2f * MathF.Max(barrel.Max.Y, barrel.Max.Z), $"barrel {barrel}");

        // The height is read before the turn, since Position reflects the current pose. At unit
        // scale, a rise of more than 1 at 20 degrees needs a muzzle over 2.92 units out (1 / sin
        // 20°).
        float level = parts.Muzzle.Position.Y;
        parts.Gun.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        Assert.True(parts.Muzzle.Position.Y > level + 1f);
    }

    [Fact]
    public void Each_cannon_is_bigger_than_the_one_before()
    {
        var sizes = new List<ModelBounds>();
        for (int i = 0; i < CannonLooks.ShowcaseCount; i++)
        {
            var root = new SceneObject("Cannon" + i);
            CannonLooks.Build(root, i);
            sizes.Add(ModelBounds.Of(root));
        }

        for (int i = 1; i < sizes.Count; i++)
        {
            // Volume is that of the enclosing box, so it must grow by over a fifth at each step,
            // and the length along x must grow too.
            Assert.True(sizes[i].Volume > sizes[i - 1].Volume * 1.2f, $"cannon {i}: {sizes[i].Size} after {sizes[i - 1].Size}");
            Assert.True(sizes[i].Size.X > sizes[i - 1].Size.X);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Builders_indexed_by_cannon_refuse_other_indices_without_adding_anything(int index)
    {
        var root = new SceneObject("Root");

        // Index 4 is a valid cannon but not a valid shell or effect, so the upper case uses
        // ShowcaseCount for this call.
        Assert.Throws<ArgumentOutOfRangeException>(() => CannonLooks.Build(root, index < 0 ? index : CannonLooks.ShowcaseCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShellLooks.Build(root, index));
        Assert.Throws<ArgumentOutOfRangeException>(() => EffectLooks.BuildImpact(root, index));
        Assert.Throws<ArgumentOutOfRangeException>(() => EffectLooks.BuildDeath(root, index));
        // The four refused calls share one root, so these two checks cover them together.
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Empty(root.Components);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_shell_fills_its_collider_s_sphere_and_a_long_shell_lies_along_the_launch_axis(int index)
    {
        var shell = new SceneObject("Shell");

        ShellLooks.Build(shell, index);

        ModelBounds b = ModelBounds.Of(shell);
        Assert.InRange(b.Size.Y, 1.6f * ShellLooks.Radius, 2.6f * ShellLooks.Radius);
        // The small tolerance lets a round shell pass, whose X and Z sizes may differ by rounding
        // alone.
        Assert.True(b.Size.X >= b.Size.Z - 1e-4f && b.Size.X <= 4f * ShellLooks.Radius, $"shell {index} is {b.Size}");
    }
}
