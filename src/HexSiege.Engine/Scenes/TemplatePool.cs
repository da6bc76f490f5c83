using System.Numerics;

namespace HexSiege.Engine.Scenes;

/// <summary>Spare copies of templates for one scene: a copy released when it is done waits, inactive, to be spawned
/// again instead of building a new one, so that things made and removed all the time (bursts, shells) cost no
/// building and no garbage.</summary>
/// <remarks>
/// <para>A copy spawned from the pool is placed and started as a fresh one would be (see
/// <see cref="Template.Reuse"/>). That makes it indistinguishable from a fresh copy when nothing that play changes
/// outlives the copy's <c>OnDisable</c>/<c>OnEnable</c>: a template whose behaviours keep other state must not be
/// pooled, or must reset that state itself.</para>
/// <para>A release takes effect at the end of the frame, in the slot of destroys, as a destroy would: the copy is
/// still seen and drawn until then. Up to <see cref="Capacity"/> spares are kept per template; a copy released beyond
/// that, or one that is not a template's copy in this scene, is destroyed instead. The spares die with the scene.
/// Main thread only.</para>
/// </remarks>
public sealed class TemplatePool
{
    /// <summary>Spares kept per template unless <see cref="Capacity"/> says otherwise.</summary>
    public const int DefaultCapacity = 32;

    private readonly Scene _scene;
    private readonly Dictionary<Template, Stack<SceneObject>> _spares = [];

    internal TemplatePool(Scene scene) => _scene = scene;

    /// <summary>Spares kept per template, 0 or more.</summary>
    public int Capacity
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    } = DefaultCapacity;

    /// <summary>Copies of <paramref name="template"/> waiting to be spawned again.</summary>
    public int SpareCount(Template template) => _spares.TryGetValue(template, out Stack<SceneObject>? stack) ? stack.Count : 0;

    /// <summary>Copies of every template waiting to be spawned again (some may have been destroyed since: a destroyed
    /// spare is dropped when its turn comes).</summary>
    public int SpareTotal
    {
        get
        {
            int n = 0;
            foreach (Stack<SceneObject> stack in _spares.Values)
            {
                n += stack.Count;
            }

            return n;
        }
    }

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, under <paramref name="parent"/>
    /// or at the root: a spare put back into play when there is one, else a fresh copy.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_spares.TryGetValue(template, out Stack<SceneObject>? stack))
        {
            while (stack.Count > 0)
            {
                SceneObject spare = stack.Pop();
                // A spare that something else destroyed or switched on again is no longer the pool's.
                if (!spare.IsDestroyed && !spare.IsDestroyPending && !spare.ActiveSelf && spare.Scene == _scene)
                {
                    return template.Reuse(spare, _scene, position, rotation, parent);
                }
            }
        }

        return template.Spawn(_scene, position, rotation, parent);
    }

    /// <summary>Takes a copy out of play at the end of the frame and keeps it as a spare of its template.</summary>
    /// <remarks>Releasing a copy twice in a frame, or one already spare, does nothing more.</remarks>
    public void Release(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed || copy.IsDestroyPending || copy.IsReleasePending)
        {
            return;
        }

        if (copy.Template is null || copy.Scene != _scene)
        {
            copy.Destroy();
            return;
        }

        copy.IsReleasePending = true;
        _scene.Runtime.QueueRelease(this, copy);
    }

    /// <summary>The release itself, at the end of the frame.</summary>
    internal void ReleaseNow(SceneObject copy)
    {
        copy.IsReleasePending = false;
        if (copy.IsDestroyed || copy.IsDestroyPending || copy.Scene != _scene)
        {
            return;
        }

        Template template = copy.Template!;
        if (!_spares.TryGetValue(template, out Stack<SceneObject>? stack))
        {
            stack = new Stack<SceneObject>();
            _spares.Add(template, stack);
        }

        if (stack.Contains(copy))
        {
            return;
        }

        if (stack.Count >= Capacity)
        {
            copy.Destroy();
            return;
        }

        copy.SetActive(false);
        stack.Push(copy);
    }
}
