namespace HexSiege.Game.UiAnim;

/// <summary>An endless scale, fade or back-and-forth loop on a UI element; see <see cref="ElementLoopAnimation"/>.</summary>
public sealed class UIEffectAnimation : ElementLoopAnimation;
