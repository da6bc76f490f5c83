using HexSiege.Engine;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The keyboard and game-pad controls of the desktop: each key or pad button clicks an on-screen button,
/// and losing the window's focus during play pauses the game.</summary>
/// <remarks>
/// <para>Keyboard: Space fires, Q and E change the cannon (or the shop's model), F shields, P pauses, Esc closes a
/// full-window advertisement, the leaderboard screen or the address panel, pauses or leaves the shop, M switches the sound, Enter starts, continues or leaves
/// the shop, R plays again, Tab opens or leaves the shop, G starts or stops a replay recording. Every one of these keys and pad buttons is the default of
/// an action (<see cref="ControlAction"/>) that the player may move to another (<see cref="Bindings"/>). Pad: south fires (or starts, continues, leaves the shop), west shields, the shoulders change the
/// cannon (or the shop's model), start pauses, select switches the sound, north plays again, opens the shop or (in play) starts or stops a replay recording, east
/// closes a full-window advertisement, the leaderboard screen or the address panel, or leaves the shop.</para>
/// <para>Aiming needs nothing here: the arrows, WASD and the pad's left stick are the "Horizontal" and "Vertical"
/// axes that the joystick already reads.</para>
/// <para>A key clicks the first button of its list that the player can see: an object of that name carrying a
/// button, active in the hierarchy, whose centre lies inside the window (the in-play controls wait off screen
/// until play begins). The click goes through <see cref="UiSystem.Click"/>, so the key does exactly what the button
/// does and a button that is hidden (a canvas group with alpha 0, not interactable or letting the pointer
/// through) is passed over like an absent one. A visible but disabled button takes the key and ignores it: the
/// key goes no further down its list. Each key acts once per press, on the frame it goes down.</para>
/// <para>Place it on an object that stays active for the whole scene (the UI's root canvas): the title screen
/// switches itself off after the start button. It runs in every frame, paused or not, and allocates nothing
/// unless a key goes down.</para>
/// </remarks>
public class DesktopControls : Behaviour, IUpdatable
{
    /// <summary>The game controller; taken from <c>GameManager.Instance</c> at start when left empty.</summary>
    public GameManager? manage;

    /// <summary>Whether losing the window's focus during play pauses the game (without an advertisement).</summary>
    public bool pauseOnFocusLoss = true;

    /// <summary>The key and pad button of each action (<see cref="ControlAction.All"/>); the defaults unless the
    /// player's settings move them.</summary>
    public ControlBindings Bindings { get; set; } = ControlBindings.Defaults;

    /// <summary>While true (a screen that reads the keys itself, the settings screen, is up) no key or pad button
    /// clicks anything here; the focus is still watched.</summary>
    public bool Suspended { get; set; }

    private bool _hadFocus = true;

    /// <summary>Reads this frame's input: a focus lost during play pauses the game, then every key and pad button
    /// that went down clicks its button.</summary>
    public void Update()
    {
        Runtime runtime = Runtime!;
        InputState input = runtime.Input;
        CheckFocus(input.HasFocus);

        if (Suspended)
        {
            return;
        }

        ControlBindings bindings = Bindings;
        IReadOnlyList<ControlAction> actions = ControlAction.All;
        for (int i = 0; i < actions.Count; i++)
        {
            if (input.GetKeyDown(bindings.KeyOf(i)))
            {
                Press(runtime, actions[i].KeyButtons);
            }

            if (bindings.PadOf(i) is { } pad && input.GetPadButtonDown(pad))
            {
                Press(runtime, actions[i].PadButtons);
            }
        }
    }

    /// <summary>Clicks the first visible button among <paramref name="buttonNames"/> as a key would.</summary>
    /// <returns>The result of that click, or <see cref="ClickResult.Hidden"/> when none of them is visible.</returns>
    public static ClickResult Press(Runtime runtime, ReadOnlySpan<string> buttonNames)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        for (int i = 0; i < buttonNames.Length; i++)
        {
            if (FindVisible(runtime, buttonNames[i]) is not { } button)
            {
                continue;
            }

            ClickResult result = runtime.Ui.Click(button);
            if (result != ClickResult.Hidden)
            {
                return result;
            }
        }

        return ClickResult.Hidden;
    }

    /// <summary>The first button, depth first in scene order, on an object named <paramref name="name"/> that is
    /// active in the hierarchy and whose centre lies inside the window; or null.</summary>
    public static Button? FindVisible(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Scenes.ActiveScene is not { } scene)
        {
            return null;
        }

        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (FindIn(roots[i].Transform, name, runtime.Input) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Takes the game controller when the scene left it empty.</summary>
    protected override void Start() => manage ??= GameManager.Instance;

    // Only the moment of the loss counts: a game resumed while the window is still unfocused stays running. While
    // another canvas holds the input (a full-window advertisement, which holds the time itself and gives back the
    // time scale it found), a pause here would be undone when the advertisement goes, so none is made.
    private void CheckFocus(bool hasFocus)
    {
        bool lost = _hadFocus && !hasFocus;
        _hadFocus = hasFocus;
        if (lost && pauseOnFocusLoss && Runtime?.Ui.InputOwner is null && (manage ??= GameManager.Instance).IsPlaying)
        {
            manage.PauseWithoutAd();
        }
    }

    private static Button? FindIn(Transform t, string name, InputState input)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (string.Equals(obj.Name, name, StringComparison.Ordinal)
            && obj.GetComponent<Button>() is { IsDestroyed: false } button
            && obj.GetComponent<RectTransform>() is { } rect
            && new Rect(0f, 0f, input.ScreenWidth, input.ScreenHeight).Contains(rect.ScreenRect.Center))
        {
            return button;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FindIn(t.GetChild(i), name, input) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
