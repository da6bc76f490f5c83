/*
 * Checks that --scene accepts a scene name in any case, yields the spelling the game itself uses,
 * and refuses unknown names with the list of choices.
 */
using HexSiege.Game.SceneAssembly;
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class SceneOptionTests
{
    [Theory]
    [InlineData(null, "Gameplay")]
    [InlineData("sandbox", "Sandbox")]
    [InlineData("SANDBOX", "Sandbox")]
    [InlineData("gameplay", "Gameplay")]
    public void Scene_names_the_scene_to_open_in_any_case(string? scene, string expected)
    {
        string[] args = scene is null ? ["--headless"] : ["--headless", "--scene", scene];
        HostOptions? o = CommandLine.Parse(args, TextWriter.Null);

        Assert.NotNull(o);
        Assert.Equal(expected, o.Scene);
        // Ties the parsed name to the session's own list, so a scene renamed in only one place
        // fails here.
        Assert.Contains(o.Scene, GameSession.SceneNames);
    }

    [Fact]
    public void An_unknown_scene_prints_the_choices_and_the_usage()
    {
        var error = new StringWriter();
        // The message offers lower-case names, though the parsed result is capitalised.
        Assert.Null(CommandLine.Parse(["--scene", "moon"], error));
        Assert.Contains("--scene must be one of gameplay, sandbox, not 'moon'.", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
    }
}
