using System.Collections;
using System.Numerics;
using HexSiege.Engine.Timing;

namespace HexSiege.Engine.Scenes;

/// <summary>The base of the game's own components: the lifecycle of <see cref="Component"/> plus timed calls,
/// routines and spawning, all owned by this behaviour.</summary>
/// <remarks>
/// Timed calls run in game time and survive disabling; they are cancelled when the behaviour is destroyed.
/// Routines stop when the behaviour's object is deactivated or the behaviour is destroyed.
/// </remarks>
public abstract class Behaviour : Component
{
    /// <summary>The clock of the behaviour's runtime.</summary>
    /// <exception cref="InvalidOperationException">The behaviour is not in a live scene.</exception>
    protected Clock Clock => LiveRuntime.Clock;

    private Runtime LiveRuntime => Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' is not in a live scene.");

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delaySeconds"/> of game time from now, under its method's name.</summary>
    public void Invoke(Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        LiveRuntime.TimedCalls.Schedule(this, action.Method.Name, action, delaySeconds);
    }

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delaySeconds"/> of game time from now, under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delaySeconds) =>
        LiveRuntime.TimedCalls.Schedule(this, name, action, delaySeconds);

    /// <summary>Cancels every pending timed call of this behaviour.</summary>
    public void CancelInvoke() => Runtime?.TimedCalls.Cancel(this, null);

    /// <summary>Cancels this behaviour's pending timed calls named <paramref name="name"/>.</summary>
    public void CancelInvoke(string name) => Runtime?.TimedCalls.Cancel(this, name);

    /// <summary>True when a timed call of this behaviour is pending (with that name, when one is given).</summary>
    public bool IsInvoking(string? name = null) => Runtime?.TimedCalls.IsPending(this, name) ?? false;

    /// <summary>Starts a routine owned by this behaviour; its first step runs at once.</summary>
    /// <remarks>The iterator may yield null (wait one frame), a <see cref="Wait"/> value, another iterator or a
    /// <see cref="Routine"/> (wait until it ends).</remarks>
    public Routine StartRoutine(IEnumerator routine) => LiveRuntime.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour (a routine of another owner is left alone).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine?.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Runtime?.Routines.StopAll(this);

    /// <summary>Spawns a copy of <paramref name="template"/> into this behaviour's scene.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        Scene scene = SceneObject.Scene ?? throw new InvalidOperationException($"'{Name}' is not in a live scene.");
        return template.Spawn(scene, position, rotation, parent);
    }
}
