using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tests.Fixtures;
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>A runtime with an empty loaded scene for tween tests, stepped in frames of an eighth of a second so that
/// linear values along the timeline are exact.</summary>
internal sealed class TweenStage
{
    /// <summary>Real seconds per frame; exact in binary, so sums of frames are exact too.</summary>
    public const float Frame = 0.125f;

    public TweenStage() => Runtime = TestWorld.Create(name: "Tweens");

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene();

    public TweenRunner Tweens => Runtime.Tweens;

    /// <summary>The number of the last frame run (0 before the first).</summary>
    public int FrameCount => Runtime.Clock.FrameCount;

    /// <summary>Makes a live root object at <paramref name="position"/> and returns its transform.</summary>
    public Transform Place(string name, Vector3 position = default)
    {
        SceneObject obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="Frame"/> real seconds.</summary>
    public void Run(int frames = 1) => Runtime.Run(frames, Frame);
}
