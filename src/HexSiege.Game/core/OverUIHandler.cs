using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The game-over screen: its title and its continue and again buttons, whose handlers belong to
/// <see cref="GameManager"/>. No behaviour of its own.</summary>
public class OverUIHandler : Behaviour
{
    /// <summary>The game-over title.</summary>
    public SceneObject? objOverTitle;

    /// <summary>Continue after a rewarded video (<see cref="GameManager.OnContinueClick"/>).</summary>
    public Button? btnContinue;

    /// <summary>Start over from the title screen (<see cref="GameManager.OnAgainClick"/>).</summary>
    public Button? btnAgain;
}
