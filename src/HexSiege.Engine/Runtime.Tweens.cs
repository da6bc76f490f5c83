using HexSiege.Engine.Tweening;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    private TweenRunner? _tweens;

    /// <summary>The tweens of this runtime; made on first use.</summary>
    public TweenRunner Tweens => _tweens ??= new TweenRunner(Clock);

    partial void RunTweens() => _tweens?.Run();
}
