using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The title screen: its start button turns the idle scene into play; its shop button opens the showcase.</summary>
public class StartUIHandler : Behaviour
{
    /// <summary>The title group; each direct child carries an image or a text.</summary>
    public SceneObject? objTitle;

    /// <summary>The start button; each direct child carries an image or a text.</summary>
    public Button? btnReady;

    /// <summary>Group of title-screen buttons; each direct child carries a button and an image.</summary>
    public Transform? startGroup;

    /// <summary>A further title-screen element, hidden when play starts.</summary>
    public SceneObject? moreGame;

    /// <summary>The game controller; taken from <c>GameManager.Instance</c> on the first frame when left empty.</summary>
    public GameManager? manage;

    /// <summary>The start button's handler.</summary>
    public void OnStartClick()
    {
    }

    /// <summary>Run half a second after the start button: hides the title screen for good.</summary>
    public void Wait()
    {
    }

    /// <summary>The shop button's handler: hides the title screen and the battlefield cannons, shows the shop.</summary>
    public void OnShopClick()
    {
    }
}
