namespace HexSiege.Game.UiAnim;

/// <summary>The same loop as <see cref="UIEffectAnimation"/>, placed on decorative elements; see
/// <see cref="ElementLoopAnimation"/>.</summary>
public sealed class ElementUIAnimation : ElementLoopAnimation;
