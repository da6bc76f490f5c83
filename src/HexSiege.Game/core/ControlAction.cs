using HexSiege.Engine.Input;

namespace HexSiege.Game.Core;

/// <summary>One action of the desktop controls: the buttons a key clicks (the first that is shown), and those a
/// pad button clicks, with the key and pad button it has by default.</summary>
/// <param name="Name">The action's name, also its setting's last part ("Controls:Fire", "Controls:Pad:Fire").</param>
/// <param name="Label">What the settings screen calls it.</param>
/// <param name="DefaultKey">Its key by default.</param>
/// <param name="KeyButtons">The buttons its key clicks.</param>
/// <param name="DefaultPad">Its pad button by default; null for an action the pad has no button of its own for.</param>
/// <param name="PadButtons">The buttons its pad button clicks.</param>
public sealed record ControlAction(string Name, string Label, Key DefaultKey, string[] KeyButtons, PadButton? DefaultPad, string[] PadButtons)
{
    // "AdClose" is the close button of a full-window advertisement, "LeaderboardClose" that of the games service's
    // leaderboard screen and "UrlClose" that of the address panel; each is seen only while its screen is up.
    private static readonly string[] s_back = ["AdClose", "LeaderboardClose", "UrlClose", "Pause", "ShopBuy"];
    private static readonly string[] s_padBack = ["AdClose", "LeaderboardClose", "UrlClose", "ShopBuy"];

    /// <summary>Every action, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<ControlAction> All { get; } =
    [
        new("Fire", "Fire", Key.Space, ["Fire"], PadButton.South, ["Fire", "Start", "Continue", "ShopBuy"]),
        new("Shield", "Shield", Key.F, ["Shield"], PadButton.West, ["Shield"]),
        new("Previous", "Previous cannon", Key.Q, ["Previous", "ShopPrevious"], PadButton.LeftShoulder, ["Previous", "ShopPrevious"]),
        new("Next", "Next cannon", Key.E, ["Next", "ShopNext"], PadButton.RightShoulder, ["Next", "ShopNext"]),
        // On the title screen, where there is no pause button, the pad's start button opens the settings.
        new("Pause", "Pause", Key.P, ["Pause"], PadButton.Start, ["Pause", "Settings"]),
        new("Back", "Back / close", Key.Escape, s_back, PadButton.East, s_padBack),
        new("Sound", "Sound on/off", Key.M, ["Sound"], PadButton.Select, ["Sound"]),
        new("Confirm", "Start / continue", Key.Return, ["Start", "Continue", "ShopBuy"], null, []),
        // In play, where neither Again nor the shop is shown, the pad's north button starts or stops a recording.
        new("Again", "Play again", Key.R, ["Again"], PadButton.North, ["Again", "Shop", "Settings", "Record"]),
        new("Shop", "Shop", Key.Tab, ["Shop", "ShopBuy"], null, []),
        new("Settings", "Settings", Key.O, ["Settings"], null, []),
        new("Record", "Record a replay", Key.G, ["Record"], null, []),
    ];
}
