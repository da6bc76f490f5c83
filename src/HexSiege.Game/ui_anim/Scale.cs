using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;

namespace HexSiege.Game.UiAnim;

/// <summary>A scale pulse from the first frame: to (<see cref="ratio"/>, <see cref="ratio"/>, <see cref="ratio"/>),
/// then, while <see cref="isLoop"/>, back to (1, 1, 1) and out again, each leg over <see cref="time"/>.</summary>
/// <remarks>With <see cref="isLoop"/> false the object stays at the ratio after one leg. Clearing
/// <see cref="isLoop"/> while the pulse runs stops it at the ratio at the end of the current outward leg.</remarks>
public sealed class Scale : Behaviour
{
    private readonly Action _scaleObj;
    private readonly Action _completeScale;

    /// <summary>Whether the pulse goes on after the first leg; set in the scene.</summary>
    public bool isLoop;

    /// <summary>Uniform scale at the far end of the pulse; set in the scene.</summary>
    public float ratio;

    /// <summary>Seconds of game time of each leg; set in the scene.</summary>
    public float time;

    /// <summary>Easing of each leg; set in the scene.</summary>
    public Ease type;

    /// <summary>Makes the behaviour with its callbacks ready, so that pulsing allocates nothing.</summary>
    public Scale()
    {
        _scaleObj = ScaleObj;
        _completeScale = CompleteScale;
    }

    /// <summary>Begins the pulse.</summary>
    protected override void Start() => ScaleObj();

    private void ScaleObj() =>
        Transform.TweenLocalScale(new Vector3(ratio), time).SetEase(type).OnComplete(_completeScale);

    private void CompleteScale()
    {
        if (isLoop)
        {
            Transform.TweenLocalScale(Vector3.One, time).SetEase(type).OnComplete(_scaleObj);
        }
    }
}
