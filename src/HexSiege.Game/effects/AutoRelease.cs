using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>Takes its object out of play a set time after the object's first frame: back to its scene's
/// <see cref="TemplatePool"/> as a spare, to be spawned again, or destroyed when it is no template's copy.</summary>
/// <remarks>The pooled counterpart of <see cref="AutoDestroy"/>, for effects spawned all through a game. The time is
/// game time and counts again from the first frame of every reuse; a copy switched off early forgets its pending
/// release.</remarks>
public sealed class AutoRelease : Behaviour
{
    private Action? _release;

    /// <summary>Seconds from the first frame to the release.</summary>
    public float time;

    /// <summary>Releases the object that carries this behaviour.</summary>
    public void ReleaseObj()
    {
        if (SceneObject.Scene is { } scene)
        {
            scene.Pool.Release(SceneObject);
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>Arranges the release.</summary>
    protected override void Start() => Invoke(nameof(ReleaseObj), _release ??= ReleaseObj, time);

    /// <summary>Forgets a release still pending.</summary>
    protected override void OnDisable() => CancelInvoke();
}
