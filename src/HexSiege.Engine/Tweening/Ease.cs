namespace HexSiege.Engine.Tweening;

/// <summary>The easing curves a tween can follow: the standard Penner set.</summary>
/// <remarks>
/// <para>"In" curves start slowly, "out" curves end slowly, "in-out" curves do both and pass 0.5 at the middle.
/// Back curves overshoot by the classic 1.70158; elastic curves use amplitude 1 and a period of 0.3 of the
/// tween (0.45 for in-out); bounce curves bounce three times. See <see cref="Easing.Evaluate"/>.</para>
/// <para>Every tween follows <see cref="OutQuad"/> unless told otherwise (<see cref="TweenRunner.DefaultEase"/>).
/// The default value of the enum, for a field left unset, is <see cref="Linear"/>.</para>
/// </remarks>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
