using HexSiege.Engine;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Core;

/// <summary>Base of the game's once-per-scene services: <see cref="Instance"/> finds the scene's component on
/// first use, or makes one when the scene has none.</summary>
/// <typeparam name="T">The service class itself.</typeparam>
/// <remarks>
/// The slot (one per runtime) counts as empty when it was never filled and also when the component it names has been
/// destroyed (a scene reload destroys every service), so the first use after a reload finds the new scene's
/// component; a destroyed component also empties the slot, so the runtime never keeps it alive. The slot is filled
/// lazily, never when the component is created. A service asked for while its own object is inactive is not found,
/// so a second object named "[@" + class name + "]" is made. Main thread only; nothing locks.
/// </remarks>
public abstract class SingletonMono<T> : Behaviour
    where T : SingletonMono<T>, new()
{
    private static readonly RuntimeLocal<T> singleton = new();

    // The runtime whose slot names this component, so that its destruction can empty the slot again.
    private Runtime? _slotOf;

    /// <summary>The scene's <typeparamref name="T"/>, found or made on first use.</summary>
    /// <exception cref="InvalidOperationException">No scene is loaded on this thread's runtime.</exception>
    public static T Instance
    {
        get
        {
            Runtime runtime = Runtime.Current;
            T? slot = singleton.Get(runtime);
            if (IsAlive(slot))
            {
                return slot!;
            }

            Scene scene = runtime.Scenes.ActiveScene ?? throw new InvalidOperationException($"{typeof(T).Name} needs a loaded scene.");
            slot = scene.FindFirstActive<T>();
            if (!IsAlive(slot))
            {
                SceneObject made = scene.CreateObject("[@" + typeof(T).Name + "]");
                slot = made.AddComponent<T>();
            }

            singleton.Set(runtime, slot);
            slot!._slotOf = runtime;
            return slot;
        }
    }

    /// <summary>The name an editor would give the service's object: the class name.</summary>
    public static string DefaultObjectName => typeof(T).Name;

    /// <summary>True when the slot holds a live component; never creates anything.</summary>
    public static bool IsInstanceValid() => IsAlive(singleton.Current);

    /// <summary>Empties the slot when it names this component, then runs <see cref="OnServiceDestroy"/>: a destroyed
    /// service would otherwise stay reachable from the runtime until the next use, and with it everything it points
    /// at (on a scene reload, much of the old scene: its UI, its recorder's frame buffers).</summary>
    protected sealed override void OnDestroy()
    {
        if (_slotOf is { } runtime)
        {
            _slotOf = null;
            if (singleton.Get(runtime) == this)
            {
                singleton.Set(runtime, null);
            }
        }

        OnServiceDestroy();
    }

    /// <summary>Called once when the service or its object is destroyed, after its slot was emptied.</summary>
    protected virtual void OnServiceDestroy()
    {
    }

    // A component whose scene is no longer the running one (a scene unloaded, or another runtime such as a
    // finished test's) counts as destroyed too.
    private static bool IsAlive(T? component) =>
        component is { IsDestroyed: false, Runtime: { } runtime }
        && runtime == Runtime.CurrentOrNull
        && component.SceneObject.Scene is { IsLoaded: true };
}
