/*
 * Checks the generated skies and icons as plain data, without drawing them. Skies are compared
 * with one another for distinct names and gradients, while icons are rendered to pixels whose
 * colour and alpha are counted. The icon cases come from the enum itself, so a value added there
 * is tested without a change here.
 */
using HexSiege.Engine.Rendering;
using HexSiege.Game.Content;

namespace HexSiege.Game.Tests.Content;

public sealed class SkiesAndIconsTests
{
    public static TheoryData<GameIcon> Icons() => [.. Enum.GetValues<GameIcon>()];

    [Fact]
    public void There_are_at_least_four_skies_each_with_its_own_name_and_gradient()
    {
        IReadOnlyList<Sky> skies = GameSkies.CreateAll();

        Assert.True(skies.Count >= 4);
        Assert.Equal(skies.Count, skies.Select(s => s.Name).Distinct().Count());
        Assert.Equal(skies.Count, skies.Select(s => (s.Top, s.Horizon, s.Bottom)).Distinct().Count());
        Assert.All(skies, s => Assert.True(s.Top.A == 1f && s.Horizon.A == 1f && s.Bottom.A == 1f, s.Name));
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void An_icon_is_white_with_a_solid_inside_soft_edges_and_transparent_corners(GameIcon icon)
    {
        const int size = 64;
        Sprite sprite = GameIcons.Create(icon, size);

        Texture2D texture = Assert.IsType<Texture2D>(sprite.Texture);
        Assert.Equal(icon.ToString(), sprite.Name);
        Assert.Equal((size, size), (texture.Width, texture.Height));
        byte[] px = texture.Pixels;
        // Pixels are stored row by row, four bytes each with alpha last: Alpha(63, 0) reads byte
        // 255 and Alpha(0, 1) byte 259.
        byte Alpha(int x, int y) => px[(((y * size) + x) * 4) + 3];

        Assert.Equal([0, 0, 0, 0], new[] { Alpha(0, 0), Alpha(size - 1, 0), Alpha(0, size - 1), Alpha(size - 1, size - 1) });
        int opaque = 0, partial = 0;
        for (int i = 0; i < size * size; i++)
        {
            // Colour must be white even where alpha is 0, or filtering across the edge would blend
            // in a darker fringe.
            Assert.True(px[i * 4] == 255 && px[(i * 4) + 1] == 255 && px[(i * 4) + 2] == 255);
            opaque += px[(i * 4) + 3] == 255 ? 1 : 0;
            partial += px[(i * 4) + 3] is > 0 and < 255 ? 1 : 0;
        }

        // At size 64 this asks for more than 409 opaque pixels, and the next check for more than
        // 32 partly transparent ones.
        Assert.True(opaque > size * size / 10, $"{opaque} opaque pixels");
        Assert.True(partial > size / 2, $"{partial} soft edge pixels");
    }

    [Fact]
    public void All_icons_come_in_one_set_and_a_tiny_size_is_refused()
    {
        IReadOnlyDictionary<GameIcon, Sprite> all = GameIcons.CreateAll(32);

        Assert.Equal(Enum.GetValues<GameIcon>(), all.Keys.Order());
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcons.Create(GameIcon.Play, 4));
    }
}
