/*
 * Builds a runtime whose scene is registered and loaded under one name, and offers a behaviour
 * that logs its lifecycle calls. Create returns before any step has run, so the test itself
 * decides when frames happen, and the Scene extension then reaches the loaded scene.
 */
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tests.Fixtures;

/// <summary>A runtime with one loaded scene built by the given action, stepped at 60 frames per second.</summary>
internal static class TestWorld
{
    public const float Frame = 1f / 60f;

    public static Runtime Create(Action<Scene>? build = null, string name = "Test")
    {
        var runtime = new Runtime();
        runtime.Scenes.Register(name, build ?? (_ => { }));
        runtime.Scenes.Load(name);
        return runtime;
    }

    /// <summary>
    /// Needs a loaded scene, which Create provides; the null-forgiving mark does no check of its
    /// own.
    /// </summary>
    public static Scene Scene(this Runtime runtime) => runtime.Scenes.ActiveScene!;
}

/// <summary>Records every lifecycle call it receives into a shared journal.</summary>
internal sealed class Probe : Behaviour, IUpdatable, ILateUpdatable, IFixedUpdatable
{
    /// <summary>
    /// Starts as a list of the probe's own; the order between probes shows only when a test gives
    /// them one list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    public Action? OnUpdate { get; set; }

    public void Update()
    {
        Journal.Add($"{Label}.update");
        // Runs after the entry is written, so whatever the action journals comes after "update".
        OnUpdate?.Invoke();
    }

    public void LateUpdate() => Journal.Add($"{Label}.late");

    public void FixedUpdate() => Journal.Add($"{Label}.fixed");

    protected override void Awake() => Journal.Add($"{Label}.awake");

    protected override void OnEnable() => Journal.Add($"{Label}.enable");

    protected override void Start() => Journal.Add($"{Label}.start");

    protected override void OnDisable() => Journal.Add($"{Label}.disable");

    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
