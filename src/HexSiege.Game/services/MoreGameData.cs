using HexSiege.Engine.Rendering;

namespace HexSiege.Game.Services;

/// <summary>One promoted app of the more-games button.</summary>
/// <param name="SpriteIcon">The app's icon.</param>
/// <param name="IOS_URL">The app's store address for iOS; not read on the desktop.</param>
/// <param name="Android_URL">The app's store address that a press opens.</param>
public readonly record struct MoreGameData(Sprite? SpriteIcon, string? IOS_URL, string? Android_URL);
