using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;

namespace HexSiege.Game.Services;

/// <summary>The title screen's more-games button: each time its object becomes active it picks one promoted app at
/// random and shows its icon; a press opens that app's store page.</summary>
/// <remarks>The apps are configuration set on the scene's object. With none configured a press plays "Button" and
/// logs that there is nothing to open. Main thread only.</remarks>
public class MoreGameManager : Behaviour
{
    /// <summary>Every image that shows the chosen icon.</summary>
    public List<Image> LstImgIcon = [];

    /// <summary>The apps to promote.</summary>
    public List<MoreGameData> LstMoreGame = [];

    /// <summary>Position of the chosen entry; 0 at creation.</summary>
    public int index;

    /// <summary>Opens an address in the system's browser or store; null logs the address instead.</summary>
    public Action<string>? OpenUrl;

    /// <summary>The button's handler: plays "Button", then opens the chosen entry's address.</summary>
    public void OnClick()
    {
        SoundManager.Instance.PlaySFX("Button");
        if ((uint)index >= (uint)LstMoreGame.Count || LstMoreGame[index].Android_URL is not { Length: > 0 } url)
        {
            Runtime?.Log.Info("More games: no promoted app is configured, nothing to open.");
            return;
        }

        if (OpenUrl is { } open)
        {
            open(url);
        }
        else
        {
            Runtime?.Log.Info($"More games: {url}");
        }
    }

    /// <summary>Picks an entry at random and shows its icon on every listed image; an empty list changes nothing.</summary>
    protected override void OnEnable()
    {
        if (LstMoreGame.Count == 0 || Runtime is not { } runtime)
        {
            return;
        }

        index = runtime.Random.Range(0, LstMoreGame.Count);
        foreach (Image image in LstImgIcon)
        {
            image?.Sprite = LstMoreGame[index].SpriteIcon;
        }
    }
}
