using HexSiege.Engine;
using HexSiege.Engine.Scenes;

namespace HexSiege.Raylib.Tests.Fixtures;

/// <summary>A runtime with one loaded scene built by the given action.</summary>
internal static class Worlds
{
    public const float Frame = 1f / 60f;

    public static Runtime Create(Action<Scene> build)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Test", build);
        runtime.Scenes.Load("Test");
        return runtime;
    }

    public static Scene Scene(this Runtime runtime) => runtime.Scenes.ActiveScene!;
}
