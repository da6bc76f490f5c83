/*
 * Checks that Transform.Find returns the earliest child with a name, keeps up with renamed
 * children and gives null when none matches.
 */
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tests.Scenes;

public sealed class HierarchyTests
{
    [Fact]
    public void Child_lookup_by_name_finds_first_child_with_that_name_and_follows_renames()
    {
        var parent = new SceneObject("Board");
        for (int i = 0; i < 100; i++)
        {
            _ = new SceneObject($"Hex_{i}_0", parent.Transform);
        }

        // Shares its name with child 5 but sits last, so it is found only after that one is
        // renamed.
        var duplicate = new SceneObject("Hex_5_0", parent.Transform);
        Transform first = parent.Transform.GetChild(5);

        Assert.Same(first, parent.Transform.Find("Hex_5_0"));
        first.SceneObject.Name = "Renamed";
        Assert.Same(duplicate.Transform, parent.Transform.Find("Hex_5_0"));
        Assert.Same(first, parent.Transform.Find("Renamed"));
        Assert.Null(parent.Transform.Find("Hex_999_0"));
    }
}
