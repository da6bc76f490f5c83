/*
 * Pins down the built-in level table, the choice of a list for a level index, and the mission
 * label. The figures are fixed copies of the table's contents, so an edit to a level has to be
 * matched here.
 */
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Core;

public sealed class LevelTableTests
{
    [Fact]
    public void Table_holds_thirty_levels_of_407_kinds_between_0_and_8()
    {
        List<List<int>> table = LevelTable.Build();
        Assert.Equal(30, table.Count);
        Assert.Equal(407, table.Sum(l => l.Count));
        Assert.All(table.SelectMany(l => l), k => Assert.InRange(k, 0, 8));
        Assert.Equal([2, 3], table[0]);
        Assert.Equal(table[6], table[7]);
        Assert.Equal(
            [2, 3, 4, 5, 7, 8, 9, 9, 10, 11, 11, 11, 11, 11, 11, 16, 16, 16, 16, 16, 16, 16, 19, 21, 22, 22, 22, 22, 22, 22],
            table.Select(l => l.Count));
        // The last two levels have 22 zombies each and differ in one place, index 7.
        Assert.Equal(1, table[28].Zip(table[29]).Count(p => p.First != p.Second));
        Assert.NotEqual(table[28][7], table[29][7]);
    }

    /// <summary>
    /// Level 30 has no list of its own and takes entry 29, the same list object, while its label
    /// moves on to 31.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "MISSION 01")]
    [InlineData(11, 11, "MISSION 12")]
    [InlineData(29, 29, "MISSION 30")]
    [InlineData(30, 29, "MISSION 31")]
    [InlineData(99, 29, "MISSION 100")]
    public void Levels_past_the_table_reuse_the_last_list_while_the_label_keeps_counting(int level, int expectedEntry, string label)
    {
        List<List<int>> table = LevelTable.Build();
        Assert.Same(table[expectedEntry], LevelTable.ForLevel(table, level));
        Assert.Equal(label, LevelTable.MissionLabel(level));
    }
}
