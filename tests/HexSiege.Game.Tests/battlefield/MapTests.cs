/*
 * Checks how Map lays out its hex tiles: their order, positions, colours, zones and timed rise
 * from below. FieldWorld.Create normally returns a board already laid; with layOut: false the
 * laying waits for the next step, which lets a test change the setup or subscribe first. Colours
 * come from a seeded random sequence, so the number and order of draws are part of the behaviour
 * tested. Tiles are addressed by column and row, with column 0 as the entry and the last column
 * carrying the zones.
 */
using System.Numerics;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.Battlefield;

public sealed class MapTests
{
    /// <summary>
    /// The order matters as well as the values: the corner test picks an entry by the index of the
    /// board's first random draw.
    /// </summary>
    private static readonly Color[] s_palette =
    [
        Color.FromBytes(0, 181, 255, 138),
        Color.FromBytes(255, 216, 0, 138),
        Color.FromBytes(30, 115, 255, 138),
        Color.FromBytes(255, 30, 30, 138),
    ];

    private static bool IsBoardColour(Color c) => Array.IndexOf(s_palette, c) >= 0;

    /// <summary>
    /// The visible colour belongs to the tile's first child, so it can differ from the one stored
    /// in Hex.Cl.
    /// </summary>
    private static Color Shown(Transform tile) =>
        tile.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Color;

    [Fact]
    public void Tiles_are_children_in_column_then_row_order_named_by_their_address()
    {
        FieldWorld w = FieldWorld.Create(width: 9, height: 6);

        Assert.Equal(9 * 6, w.Board.ChildCount);
        // A tile's child index is column × height + row, here 7 × 6 + 3 = 45.
        Transform tile = w.Board.GetChild((7 * 6) + 3);
        Assert.Equal("Hex_7_3", tile.SceneObject.Name);
        Hex hex = tile.SceneObject.GetComponent<Hex>()!;
        Assert.Equal((7, 3), (hex.x, hex.y));
        // The delay is 0.1 s × (column + 1), so column 7 waits 0.8 s.
        Assert.Equal(0.8f, hex.timeDelay, 4);
        Assert.Equal(new Vector3(5, 1, 5), tile.LocalScale);
        Assert.True(tile.SceneObject.IsStatic);
        Assert.Same(tile, w.Tile(7, 3));
    }

    /// <summary>
    /// Columns are 4.41 units apart and rows 3.82, with odd rows moved by 2.205. For (3, 3) that
    /// gives x = 13.23 + 2.205 = 15.435 and z = 3 × 3.82 = 11.46.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0f)]
    [InlineData(1, 0, 4.41f, 0f)]
    [InlineData(0, 1, 2.205f, 3.82f)]
    [InlineData(3, 2, 13.23f, 7.64f)]
    [InlineData(3, 3, 15.435f, 11.46f)]
    public void Odd_rows_are_shifted_half_a_column_along_x(int column, int row, float x, float z)
    {
        FieldWorld w = FieldWorld.Create(width: 5, height: 5);
        Vector3 p = w.Tile(column, row).Position;

        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Z, 3);
        // No time has run, so the tile is still at the depth it rises from.
        Assert.Equal(Map.SpawnDepth, p.Y);
    }

    [Fact]
    public void The_entry_column_goes_to_the_controller_in_row_order_and_the_last_column_gets_zones()
    {
        FieldWorld w = FieldWorld.Create(width: 4, height: 5);

        Assert.Equal(5, w.Manager.lstStartPos.Count);
        for (int r = 0; r < 5; r++)
        {
            Assert.Same(w.Tile(0, r), w.Manager.lstStartPos[r]);
        }

        for (int c = 0; c < 4; c++)
        {
            for (int r = 0; r < 5; r++)
            {
                Transform? zone = w.Tile(c, r).Find("Zone");
                Assert.Equal(c == 3, zone is not null);
                if (zone is not null)
                {
                    Assert.Equal(Vector3.Zero, zone.LocalPosition);
                    Assert.Equal(w.Tile(c, r).Position, zone.Position);
                    // Tiles are scaled by (5, 1, 5). A world scale of one means the zone's local
                    // scale cancels that of its parent, so decorations are not stretched.
                    Assert.True(Vector3.Distance(Vector3.One, zone.LossyScale) < 1e-5f);
                }
            }
        }
    }

    [Fact]
    public void Border_tiles_show_a_random_opaque_colour_and_inner_tiles_the_board_colour()
    {
        FieldWorld w = FieldWorld.Create(width: 6, height: 5, seed: 7);
        Color board = w.Map.BoardColor;
        Assert.True(IsBoardColour(board));

        for (int c = 0; c < 6; c++)
        {
            for (int r = 0; r < 5; r++)
            {
                Transform tile = w.Tile(c, r);
                Color shown = Shown(tile);
                bool border = c == 0 || c == 5 || r == 0 || r == 4;
                // Border tiles also store the board colour in Cl; only what their child shows is
                // random.
                Assert.Equal(board, tile.SceneObject.GetComponent<Hex>()!.Cl);
                if (border)
                {
                    // Red, green and blue are drawn between 0 and 1 but alpha is set to 255, which
                    // is how border paint is told from the board colour.
                    Assert.Equal(255f, shown.A);
                    Assert.InRange(shown.R, 0f, 1f);
                }
                else
                {
                    Assert.Equal(board, shown);
                }
            }
        }
    }

    [Fact]
    public void A_corner_tile_is_painted_twice_and_shows_its_second_draw()
    {
        const ulong seed = 11;
        FieldWorld w = FieldWorld.Create(width: 3, height: 3, seed: seed);

        // The same draws in the board's order: the palette entry, then column 0 row by row, then column 1 (the last
        // column's zone draw comes after). A corner is a border row and a border column: two colours, the second shown.
        var draws = new SeededRandom(seed);
        Assert.Equal(s_palette[draws.Range(0, s_palette.Length)], w.Map.BoardColor);
        (int Column, int Row, int Paints)[] order = [(0, 0, 2), (0, 1, 1), (0, 2, 2), (1, 0, 1), (1, 2, 1)];
        // Tile (1, 1) is missing because an inner tile takes no random colour. Leaving out a
        // painted tile, or listing one too many, would shift every later draw.
        foreach ((int column, int row, int paints) in order)
        {
            Color expected = default;
            // A corner uses up six numbers, three for each paint, and only the last three are kept
            // as the expected colour.
            for (int i = 0; i < paints; i++)
            {
                expected = new Color(draws.Range(0f, 1f), draws.Range(0f, 1f), draws.Range(0f, 1f), 255f);
            }

            Assert.Equal(expected, Shown(w.Tile(column, row)));
        }
    }

    [Fact]
    public void A_board_without_columns_makes_no_tiles_but_still_draws_its_colour()
    {
        FieldWorld w = FieldWorld.Create(width: 0, height: 40);

        Assert.Equal(0, w.Board.ChildCount);
        Assert.Empty(w.Manager.lstStartPos);
        // The colour is drawn even with no tile to show it.
        Assert.True(IsBoardColour(w.Map.BoardColor));
    }

    [Fact]
    public void A_single_column_is_both_entry_and_defended_column()
    {
        FieldWorld w = FieldWorld.Create(width: 1, height: 4);

        Assert.Equal(4, w.Manager.lstStartPos.Count);
        for (int r = 0; r < 4; r++)
        {
            // Column 0 is also the last column here, so its tiles are both start positions and
            // zone holders, and all of them count as border.
            Assert.NotNull(w.Tile(0, r).Find("Zone"));
            Assert.Equal(255f, Shown(w.Tile(0, r)).A);
        }
    }

    [Fact]
    public void The_same_seed_lays_the_same_board()
    {
        FieldWorld a = FieldWorld.Create(width: 5, height: 5, seed: 42);
        FieldWorld b = FieldWorld.Create(width: 5, height: 5, seed: 42);

        Assert.Equal(a.Map.BoardColor, b.Map.BoardColor);
        for (int i = 0; i < 25; i++)
        {
            Assert.Equal(Shown(a.Board.GetChild(i)), Shown(b.Board.GetChild(i)));
        }
    }

    [Fact]
    public void Each_column_rises_after_its_delay_with_an_exponential_ease_out()
    {
        FieldWorld w = FieldWorld.Create(width: 8, height: 2);
        Transform col0 = w.Tile(0, 1), col7 = w.Tile(7, 1);

        // At 0.75 s column 0 has finished (0.1 s delay plus 0.1 s rise), while column 7 does not
        // start until 0.8 s.
        w.RunSeconds(0.75f);
        Assert.Equal(0f, col0.Position.Y);
        Assert.Equal(Map.SpawnDepth, col7.Position.Y);

        // Half-way through its 0.1 s, an out-expo tween has covered 1 - 2^-5 of the way.
        Assert.True(w.RunUntil(() => col7.Position.Y > Map.SpawnDepth, 0.2f));
        w.RunSeconds(0.05f);
        // With 1 − 2⁻⁵ = 0.969 covered, a rise of 300 units has about 9.4 left. The wide range
        // from −30 to −0.5 allows for frame timing yet rules out a linear rise, which would still
        // be at −150.
        Assert.InRange(col7.Position.Y, -300f * 0.1f, -0.5f);

        w.RunSeconds(0.1f);
        Assert.Equal(0f, col7.Position.Y);
        // The rise leaves x alone: 7 × 4.41 + 2.205 = 33.075 for this odd row.
        Assert.Equal(33.075f, col7.Position.X, 3);
    }

    [Fact]
    public void Writing_cl_stores_the_colour_and_paints_the_first_child()
    {
        FieldWorld w = FieldWorld.Create(width: 3, height: 3);
        Hex hex = w.Tile(1, 1).SceneObject.GetComponent<Hex>()!;

        hex.Cl = Color.Red;

        Assert.Equal(Color.Red, hex.Cl);
        Assert.Equal(Color.Red, Shown(hex.Transform));
        Assert.Null(hex.GetNeighbours());
    }

    [Fact]
    public void A_board_without_zone_templates_is_laid_undecorated_with_one_warning()
    {
        FieldWorld w = FieldWorld.Create(width: 3, height: 4, layOut: false);
        var sink = new MemoryLogSink();
        w.Runtime.Log = new Log(sink);
        // The log and the zone list have to be changed before the step, since that is when the
        // board is laid.
        w.Manager.zones.Clear();

        w.Step();

        Assert.Equal(12, w.Board.ChildCount);
        Assert.Null(w.Tile(2, 0).Find("Zone"));
        // Four tiles in the last column lack a zone, yet the warning comes once for the board and
        // not once per tile.
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Laid_is_raised_once_the_board_exists()
    {
        FieldWorld w = FieldWorld.Create(width: 2, height: 2, layOut: false);
        int children = -1;
        // The handler counts the children at the moment of the event, so it proves the tiles exist
        // by then. A value still at −1 would mean the event was not raised.
        w.Map.Laid += m => children = m.Transform.ChildCount;

        w.Step(3);

        Assert.Equal(4, children);
    }

    [Fact]
    public void The_default_board_is_64_by_40_and_its_last_column_rises_last()
    {
        FieldWorld w = FieldWorld.Create(width: 64, height: 40);

        Assert.Equal(2560, w.Board.ChildCount);
        // The last index is 63 × 40 + 39 = 2559.
        Assert.Equal("Hex_63_39", w.Board.GetChild(2559).SceneObject.Name);
        Assert.Equal(40, w.Manager.lstStartPos.Count);
        Assert.Equal(6.4f, w.Tile(63, 0).SceneObject.GetComponent<Hex>()!.timeDelay, 3);
        Assert.Equal(new Map().width * new Map().height, w.Board.ChildCount);
    }
}
