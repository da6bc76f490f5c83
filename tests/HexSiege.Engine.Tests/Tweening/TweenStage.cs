using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

/// <summary>A runtime with an empty loaded scene, stepped at 60 frames per second.</summary>
internal sealed class TweenStage
{
    public const float Frame = 1f / 60f;

    public TweenStage()
    {
        Runtime = new Runtime();
        Runtime.Scenes.Register("tweens", _ => { });
        Runtime.Scenes.Load("tweens");
        Scene = Runtime.Scenes.ActiveScene!;
    }

    public Runtime Runtime { get; }

    public Scene Scene { get; }

    public TweenRunner Tweens => Runtime.Tweens;

    /// <summary>Makes a live root object at <paramref name="position"/> and returns its transform.</summary>
    public Transform Place(string name, Vector3 position = default)
    {
        SceneObject obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    public void Run(int frames) => Runtime.Run(frames, Frame);
}

/// <summary>Something with an opacity, as canvas groups, images and texts are.</summary>
internal sealed class FakeOpacity : IOpacity
{
    public float Opacity { get; set; } = 1f;
}

/// <summary>A component with an opacity, so that destroying it can stop its fades.</summary>
internal sealed class FadingComponent : Component, IOpacity
{
    public float Opacity { get; set; } = 1f;
}
