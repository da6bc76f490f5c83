using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The in-play screen: the displays the game controller updates and the fire, shield and cannon buttons.</summary>
public class PlayUIHandler : Behaviour
{
    /// <summary>Score label.</summary>
    public Text? txtScore;

    /// <summary>Health label; its parent is the health display.</summary>
    public Text? txtHealth;

    /// <summary>Coin label; its parent is a display that slides in with the others.</summary>
    public Text? txtCoin;

    /// <summary>Mission label ("MISSION " and the level number); activated by the start button.</summary>
    public Text? txtMission;

    /// <summary>Level-cleared banner, activated at each level change.</summary>
    public SceneObject? objClear;

    /// <summary>The joystick.</summary>
    public SceneObject? objJoystick;

    /// <summary>Fire.</summary>
    public Button? btnShot;

    /// <summary>Shield; child 0 of its object is the charge's fill image.</summary>
    public Button? btnShield;

    /// <summary>Previous cannon.</summary>
    public Button? btnPrevious;

    /// <summary>Next cannon.</summary>
    public Button? btnNext;

    /// <summary>Pause.</summary>
    public Button? btnPause;

    /// <summary>Sound on and off.</summary>
    public Button? btnSound;

    /// <summary>The game controller; taken from <c>GameManager.Instance</c> on the first frame when left empty.</summary>
    public GameManager? manage;

    /// <summary>The fire button's handler: schedules a volley of one shell per cannon index step, a third of a second apart.</summary>
    public void OnShotClick()
    {
    }

    /// <summary>Fires one shell from the cannon selected when the call runs.</summary>
    public void SpawnProjectile()
    {
    }

    /// <summary>The previous (<paramref name="isNext"/> false) and next (true) cannon buttons' handler.</summary>
    public void OnChangeCanonClick(bool isNext)
    {
    }

    /// <summary>The shield button's handler.</summary>
    public void OnShieldClick()
    {
    }

    /// <summary>Slides the in-play elements onto the screen.</summary>
    public void PlayAnimations()
    {
    }
}
