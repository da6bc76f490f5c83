namespace HexSiege.Engine.UI;

/// <summary>What <see cref="UiSystem.ClickButton"/> did.</summary>
public enum ClickResult
{
    /// <summary>The button's click was raised.</summary>
    Clicked = 0,

    /// <summary>No object of that name with a button exists in the active scene.</summary>
    NotFound = 1,

    /// <summary>The button is not shown to the player: its object is inactive in the hierarchy, it is on no active
    /// canvas, or a canvas group above it has alpha 0, interactable off or raycast blocking off. Nothing was raised.</summary>
    Hidden = 2,

    /// <summary>The button is shown but not interactable (its flag off or its component disabled). Nothing was raised.</summary>
    Disabled = 3,

    /// <summary>The button is shown, but another canvas holds the input (<see cref="UiSystem.InputOwner"/>). Nothing was
    /// raised.</summary>
    Blocked = 4,
}
