using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Engine.Tweening;

/// <summary>What a tween drives: its target, its start and end values, and how a point of the curve is written.</summary>
internal sealed partial class TweenState
{
    private TweenKind _kind;
    private Transform? _transform;
    private IOpacity? _opacity;
    private Func<float>? _getter;
    private Action<float>? _setter;
    private SceneObject? _ownerObject;
    private Component? _ownerComponent;
    private Axis _axis;
    private Vector3 _from;
    private Vector3 _to;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _lastWritten;

    /// <summary>The object whose tweens a target-based kill finds: the transform, the opacity or the given target.</summary>
    internal object? Target { get; private set; }

    /// <summary>True when the object the tween drives has been destroyed.</summary>
    private bool IsTargetGone => _ownerObject is { IsDestroyed: true } || _ownerComponent is { IsDestroyed: true };

    internal void SetTransformTarget(TweenKind kind, Transform transform, Vector3 to, Axis axis)
    {
        _kind = kind;
        _transform = transform;
        _to = to;
        _axis = axis;
        SetOwner(transform);
    }

    internal void SetPunchTarget(Transform transform, Vector3 punch, int vibrato, float elasticity)
    {
        _kind = TweenKind.PunchPosition;
        _transform = transform;
        _to = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        SetOwner(transform);
    }

    internal void SetOpacityTarget(IOpacity opacity, float to)
    {
        _kind = TweenKind.Opacity;
        _opacity = opacity;
        _to = new Vector3(to, 0f, 0f);
        SetOwner(opacity);
    }

    internal void SetFloatTarget(Func<float> getter, Action<float> setter, float to, object? target)
    {
        _kind = TweenKind.Float;
        _getter = getter;
        _setter = setter;
        _to = new Vector3(to, 0f, 0f);
        SetOwner(target);
    }

    private void SetOwner(object? target)
    {
        Target = target;
        _ownerObject = target switch
        {
            Transform t => t.SceneObject,
            SceneObject o => o,
            _ => null,
        };
        _ownerComponent = target as Component;
    }

    private void ClearTarget()
    {
        _transform = null;
        _opacity = null;
        _getter = null;
        _setter = null;
        _ownerObject = null;
        _ownerComponent = null;
        Target = null;
    }

    /// <summary>Reads the start value from the target.</summary>
    private void CaptureStart()
    {
        switch (_kind)
        {
            case TweenKind.Position:
                _from = _transform!.Position;
                break;
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
                _from = _transform!.LocalPosition;
                _lastWritten = _from;
                break;
            case TweenKind.PositionAxis:
                _from = new Vector3(AxisValue(_transform!.Position, _axis), 0f, 0f);
                break;
            case TweenKind.LocalPositionAxis:
                _from = new Vector3(AxisValue(_transform!.LocalPosition, _axis), 0f, 0f);
                break;
            case TweenKind.LocalScale:
                _from = _transform!.LocalScale;
                break;
            case TweenKind.Opacity:
                _from = new Vector3(_opacity!.Opacity, 0f, 0f);
                break;
            case TweenKind.Float:
                _from = new Vector3(_getter!(), 0f, 0f);
                break;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 the start value, 1 the end value).</summary>
    private void Apply(float e)
    {
        switch (_kind)
        {
            case TweenKind.Position:
                _transform!.Position = Lerp(_from, _to, e);
                break;
            case TweenKind.LocalPosition:
                _transform!.LocalPosition = Lerp(_from, _to, e);
                break;
            case TweenKind.PositionAxis:
                _transform!.Position = WithAxisValue(_transform.Position, _axis, Lerp(_from.X, _to.X, e));
                break;
            case TweenKind.LocalPositionAxis:
                _transform!.LocalPosition = WithAxisValue(_transform.LocalPosition, _axis, Lerp(_from.X, _to.X, e));
                break;
            case TweenKind.LocalScale:
                _transform!.LocalScale = Lerp(_from, _to, e);
                break;
            case TweenKind.Opacity:
                _opacity!.Opacity = Lerp(_from.X, _to.X, e);
                break;
            case TweenKind.Float:
                _setter!(Lerp(_from.X, _to.X, e));
                break;
            case TweenKind.PunchPosition:
                ApplyPunch(e);
                break;
        }
    }

    private void ApplyPunch(float e)
    {
        Transform transform = _transform!;
        Vector3 current = transform.LocalPosition;
        if (current != _lastWritten)
        {
            // Someone else moved the object since our last write: keep their move and punch around the new place.
            _from += current - _lastWritten;
        }

        Vector3 written = _from + PunchOffset(_to, _vibrato, _elasticity, e);
        transform.LocalPosition = written;
        _lastWritten = written;
    }

    /// <summary>The displacement of a punch at progress <paramref name="u"/>: <paramref name="vibrato"/> half swings,
    /// the first towards <paramref name="punch"/>, under an amplitude that falls linearly to 0; swings past the start
    /// are scaled by <paramref name="elasticity"/>. Exactly zero at 0 and 1.</summary>
    internal static Vector3 PunchOffset(Vector3 punch, int vibrato, float elasticity, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        float swing = MathF.Sin(MathF.PI * vibrato * u);
        if (swing < 0f)
        {
            swing *= elasticity;
        }

        return punch * (swing * (1f - u));
    }

    // Written as a weighted sum (not a + (b - a)·e) so that e = 1 gives b exactly.
    private static float Lerp(float a, float b, float e) => (a * (1f - e)) + (b * e);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float e) => (a * (1f - e)) + (b * e);

    private static float AxisValue(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithAxisValue(Vector3 v, Axis axis, float value)
    {
        switch (axis)
        {
            case Axis.X:
                v.X = value;
                break;
            case Axis.Y:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }

        return v;
    }
}
