using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Core;
using HexSiege.Platform.Urls;

namespace HexSiege.Game.Services;

/// <summary>The title screen's more-games button: each time its object becomes active it picks one promoted app at
/// random and shows its icon; a press opens that app's store page.</summary>
/// <remarks>
/// <para>The apps are configuration set on the scene's object (<see cref="MoreGameSettings"/>). The address is opened
/// through <see cref="opener"/>, or, when the scene sets none, the runtime's installed opener at creation; it opens
/// only http and https addresses. With no app configured a press plays "Button" and logs that there is nothing to
/// open.</para>
/// <para>The event log gets <c>url_opened</c> (address, via) for each address handed on. Main thread only.</para>
/// </remarks>
public class MoreGameManager : Behaviour
{
    /// <summary>Every image that shows the chosen icon.</summary>
    public List<Image> LstImgIcon = [];

    /// <summary>The apps to promote.</summary>
    public List<MoreGameData> LstMoreGame = [];

    /// <summary>Position of the chosen entry; 0 at creation.</summary>
    public int index;

    /// <summary>What opens addresses; when the scene sets none, the runtime's installed opener at creation.</summary>
    public IUrlOpener? opener;

    /// <summary>The button's handler: plays "Button", then opens the chosen entry's address.</summary>
    public void OnClick()
    {
        SoundManager.Instance.PlaySFX("Button");
        if ((uint)index >= (uint)LstMoreGame.Count)
        {
            Runtime?.Log.Info("More games: no promoted app is configured, nothing to open.");
            return;
        }

        string address = LstMoreGame[index].Android_URL ?? string.Empty;
        UrlOpenResult opened = (opener ??= UrlOpeners.Of(Runtime)).Open(address);
        if (opened.Opened)
        {
            GameEvents.Emit("url_opened", ("address", opened.Address), ("via", opened.Via));
        }
        else
        {
            Runtime?.Log.Info($"More games: the address was not opened ({opened.Refusal}).");
        }
    }

    /// <summary>At creation: takes the runtime's opener when the scene set none.</summary>
    protected override void Awake() => opener ??= UrlOpeners.Of(Runtime);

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
