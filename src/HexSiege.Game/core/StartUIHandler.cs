using HexSiege.Engine.Scenes;
using HexSiege.Engine.Tweening;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;

namespace HexSiege.Game.Core;

/// <summary>The title screen: its start button turns the idle scene into play; its shop button opens the showcase.</summary>
public class StartUIHandler : Behaviour
{
    /// <summary>Seconds the title fades take, in unscaled time; also the delay before the title screen goes.</summary>
    public const float FadeSeconds = 0.5f;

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

    /// <summary>The start button's handler: plays "Button", marks play begun, schedules the first level, activates
    /// the board and the mission label, fades the title, the start button and the button group away (the start
    /// button and the group's buttons stop taking clicks at once, so a double click starts one game), hides
    /// <see cref="moreGame"/>, slides the in-play controls in and, half a second later, hides the title screen
    /// (<see cref="Wait"/>).</summary>
    public void OnStartClick()
    {
        GameManager m = Manager;
        SoundManager.Instance.PlaySFX("Button");
        m.isStart = true;
        m.SpawnEnemyAndPerson();
        m.map?.SceneObject.SetActive(true);
        m.playUI?.txtMission?.SceneObject.SetActive(true);
        if (objTitle is { } title)
        {
            FadeChildren(title.Transform);
        }

        if (btnReady is { } ready)
        {
            // A second press (a double click, Enter twice) would schedule a second first level.
            ready.Enabled = false;
            FadeChildren(ready.Transform);
        }

        if (startGroup is { } group)
        {
            for (int i = 0; i < group.ChildCount; i++)
            {
                SceneObject child = group.GetChild(i).SceneObject;
                child.GetComponent<Button>()?.Enabled = false;
                if (child.GetComponent<Image>() is { } image)
                {
                    Fade(image);
                }
            }
        }

        moreGame?.SetActive(false);
        m.playUI?.PlayAnimations();
        Invoke(nameof(Wait), Wait, FadeSeconds);
    }

    /// <summary>Run half a second after the start button: deactivates every child of <see cref="startGroup"/>, then
    /// the title screen itself, for the rest of the scene.</summary>
    public void Wait()
    {
        if (startGroup is { } group)
        {
            for (int i = 0; i < group.ChildCount; i++)
            {
                group.GetChild(i).SceneObject.SetActive(false);
            }
        }

        SceneObject.SetActive(false);
    }

    /// <summary>The shop button's handler (no sound): hides the title screen and the battlefield cannons, shows the
    /// shop and its row of models.</summary>
    public void OnShopClick()
    {
        GameManager m = Manager;
        m.startUI?.SceneObject.SetActive(false);
        m.shop?.SceneObject.SetActive(true);
        m.shopCanonItem?.SetActive(true);
        if (m.canons.Count > 0)
        {
            m.canons[0].SceneObject.Parent?.SetActive(false);
        }
    }

    /// <summary>Takes the game controller when the scene left it empty.</summary>
    protected override void Start() => manage ??= GameManager.Instance;

    private GameManager Manager => manage ??= GameManager.Instance;

    // Each child fades its image, or its text when it has no image.
    private static void FadeChildren(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            SceneObject child = parent.GetChild(i).SceneObject;
            Graphic? graphic = (Graphic?)child.GetComponent<Image>() ?? child.GetComponent<Text>();
            if (graphic is not null)
            {
                Fade(graphic);
            }
        }
    }

    private static void Fade(Graphic graphic) => graphic.TweenOpacity(0f, FadeSeconds).SetUnscaled();
}
