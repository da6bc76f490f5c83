using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Input;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>An empty scene for a behaviour or two, stepped at 60 frames per second, with a pointer to drive and a
/// main camera on demand.</summary>
internal sealed class StageWorld
{
    public const float Frame = 1f / 60f;

    private StageWorld(Runtime runtime)
    {
        Runtime = runtime;
        GameEvents.Install(runtime, Events);
    }

    public Runtime Runtime { get; }

    /// <summary>Every game event of this world.</summary>
    public EventRecorder Events { get; } = new();

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public InputState Input => Runtime.Input;

    public static StageWorld Create(ulong seed = 1)
    {
        var runtime = new Runtime();
        runtime.Random.Reseed(seed);
        runtime.Scenes.Register("Stage", _ => { });
        runtime.Scenes.Load("Stage");
        return new StageWorld(runtime);
    }

    /// <summary>A new root object at <paramref name="position"/>.</summary>
    public SceneObject Add(string name, Vector3 position = default)
    {
        SceneObject obj = Scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>A main camera at <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    public Camera AddCamera(Vector3 position, Quaternion rotation, float fieldOfView = 60f)
    {
        SceneObject obj = Add("Camera", position);
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.LocalRotation = rotation;
        return obj.AddComponent(new Camera { FieldOfView = fieldOfView });
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Moves the pointer to (x, y) and, when given, presses or releases its primary button; seen from the next frame.</summary>
    public void Pointer(float x, float y, bool? held = null)
    {
        Input.SetPointerPosition(new Vector2(x, y));
        if (held is { } h)
        {
            Input.SetPointerButton(PointerButton.Primary, h);
        }
    }

    /// <summary>Presses <paramref name="key"/> for the next frame only.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
    }
}
