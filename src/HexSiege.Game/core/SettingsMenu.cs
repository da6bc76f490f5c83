using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

/// <summary>The settings screen and the keeper of the player's choices: it reads them from the settings when the
/// scene starts and applies them, and every change made on the screen is applied at once, written to the user's
/// settings file and laid over the runtime's settings (so a reload of the scene keeps it).</summary>
/// <remarks>
/// <para>The screen has five pages (Sound, Display, Interface, Controls, Comfort) of lines. Keyboard: up and down
/// (or W and S) choose a line, left and right (A, D) change it, Enter or Space flips a switch or rebinds a control,
/// Tab, Page Up and Page Down (or Q and E) turn the page, Esc (or the Back action's key) leaves. Pad: the left stick
/// as the arrows, the shoulders turn the page, south acts, east leaves. Mouse: a click on a line chooses it (and acts
/// on a switch or a control), the arrow buttons change it, and the page, Revert, Defaults and Back buttons do what
/// they say.</para>
/// <para>Revert puts back the choices the screen found when it opened; Defaults puts every choice to its default.
/// While the screen is up the desktop controls click nothing (<see cref="DesktopControls.Suspended"/>).</para>
/// <para>Place it on the UI's root canvas (it stays active for the whole scene); it runs every frame, paused or not,
/// to keep the volumes (mute while unfocused), the frame cap and the remembered window up to date.</para>
/// </remarks>
public sealed partial class SettingsMenu : Behaviour, IUpdatable, ILateUpdatable
{
    /// <summary>The screen's root object, shown while the screen is up. Set in the scene.</summary>
    public SceneObject? panel;

    /// <summary>The page's name. Set in the scene.</summary>
    public Text? pageTitle;

    /// <summary>The list of pages, the current one marked. Set in the scene.</summary>
    public Text? pageTabs;

    /// <summary>A line for messages (a refused key, a file that could not be written). Set in the scene.</summary>
    public Text? message;

    /// <summary>The lines, as many as the longest page has. Set in the scene.</summary>
    public SettingsSlot[] slots = [];

    /// <summary>The desktop controls to suspend while the screen is up and to give the bindings to.</summary>
    public DesktopControls? controls;

    /// <summary>The game controller, whose object carries the high-visibility switch.</summary>
    public GameManager? manage;

    /// <summary>The canvas scaler that takes the interface scale.</summary>
    public CanvasScaler? scaler;

    private static readonly Color s_rowColor = new(1f, 1f, 1f, 0.06f);
    private static readonly Color s_selectedColor = new(0.96f, 0.62f, 0.16f, 0.35f);

    private PlayerSettings _current = new();
    private PlayerSettings _atOpen = new();
    private Dictionary<string, string?> _written = [];
    private SettingRow[][] _pages = [];
    private int _page;
    private int _row;
    private int _capturing = -1;

    /// <summary>The names of the pages.</summary>
    public static IReadOnlyList<string> PageNames { get; } = ["Sound", "Display", "Interface", "Controls", "Comfort"];

    /// <summary>The choices in force.</summary>
    public PlayerSettings Current => _current;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The page shown (an index of <see cref="PageNames"/>).</summary>
    public int Page => _page;

    /// <summary>The chosen line of the page.</summary>
    public int Row => _row;

    /// <summary>The action waiting for its new key or pad button, or −1.</summary>
    public int Capturing => _capturing;

    /// <summary>Shows the screen on its first page.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        _atOpen = _current;
        _page = 0;
        _row = 0;
        _capturing = -1;
        Say(string.Empty);
        panel?.SetActive(true);
        if (controls is not null)
        {
            controls.Suspended = true;
        }

        Refresh();
    }

    /// <summary>Hides the screen; the choices stay as they are.</summary>
    public void Close()
    {
        _capturing = -1;
        panel?.SetActive(false);
        if (controls is not null)
        {
            controls.Suspended = false;
        }
    }

    /// <summary>Puts back the choices the screen found when it opened.</summary>
    public void Revert()
    {
        Change(_atOpen);
        Say("Reverted.");
    }

    /// <summary>Puts every choice to its default (the window stays where it is).</summary>
    public void ResetAll()
    {
        Change(new PlayerSettings() with { WindowX = _current.WindowX, WindowY = _current.WindowY, Monitor = _current.Monitor });
        Say("Defaults restored.");
    }

    /// <summary>Turns the page by <paramref name="by"/> (wrapping).</summary>
    public void TurnPage(int by)
    {
        _capturing = -1;
        _page = (_page + by + PageNames.Count) % PageNames.Count;
        _row = 0;
        Refresh();
    }

    /// <summary>Chooses line <paramref name="row"/> of the page.</summary>
    public void Select(int row)
    {
        if (_pages.Length > 0 && row >= 0 && row < _pages[_page].Length)
        {
            _row = row;
            Refresh();
        }
    }

    /// <summary>Changes the chosen line one step left (−1) or right (+1).</summary>
    public void StepRow(int direction)
    {
        if (CurrentRow() is { Step: { } step, Arrows: true })
        {
            Change(step(_current, direction));
        }
    }

    /// <summary>Acts on the chosen line: flips a switch, starts rebinding a control, or steps a choice right.</summary>
    public void Activate()
    {
        if (CurrentRow() is not { } row)
        {
            return;
        }

        if (row.RebindAction >= 0)
        {
            _capturing = row.RebindAction;
            Say($"Press a key or pad button for {ControlAction.All[_capturing].Label} (Esc cancels).");
            Refresh();
            return;
        }

        if (row.Step is { } step)
        {
            Change(step(_current, 1));
        }
    }

    /// <summary>Makes <paramref name="next"/> the choices in force: applies them at once, writes what changed to the
    /// user's settings file and lays it over the runtime's settings.</summary>
    public void Change(PlayerSettings next)
    {
        ArgumentNullException.ThrowIfNull(next);
        PlayerSettings before = _current;
        _current = next;
        Apply(before, next);
        Save();
        Refresh();
    }

    /// <summary>Reads the player's choices and applies them, the window's included.</summary>
    protected override void Start()
    {
        Runtime runtime = Runtime!;
        controls ??= GetComponent<DesktopControls>();
        scaler ??= GetComponent<CanvasScaler>();
        var warnings = new List<string>();
        _current = PlayerSettings.Read(runtime.Settings, warnings);
        foreach (string w in warnings)
        {
            runtime.Log.Warn(w);
        }

        _written = _current.ToValues();
        _atOpen = _current;
        BuildPages();
        Apply(null, _current);
        panel?.SetActive(false);
    }

    private SettingRow? CurrentRow() =>
        _pages.Length > 0 && _row < _pages[_page].Length ? _pages[_page][_row] : null;

    private void Say(string text)
    {
        if (message is not null)
        {
            message.Value = text;
        }
    }

    private void Save()
    {
        Runtime runtime = Runtime!;
        Dictionary<string, string?> values = _current.ToValues();
        var changes = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyValuePair<string, string?> kv in values)
        {
            if (!_written.TryGetValue(kv.Key, out string? old) || !string.Equals(old, kv.Value, StringComparison.Ordinal))
            {
                changes[kv.Key] = kv.Value;
            }
        }

        if (changes.Count == 0)
        {
            return;
        }

        runtime.Settings = runtime.Settings.With(changes);
        _written = values;
        if (runtime.UserSettingsFile?.Save(changes) is { } failure)
        {
            runtime.Log.Warn(failure);
            Say("Could not save the settings (see the log); they hold for this run.");
        }
    }

    private void Refresh()
    {
        if (_pages.Length == 0)
        {
            return;
        }

        SettingRow[] rows = _pages[_page];
        _row = Math.Clamp(_row, 0, Math.Max(0, rows.Length - 1));
        if (pageTitle is not null)
        {
            pageTitle.Value = PageNames[_page].ToUpperInvariant();
        }

        if (pageTabs is not null)
        {
            pageTabs.Value = string.Join("   ", PageNames.Select((n, i) => i == _page ? $"[{n}]" : n));
        }

        for (int i = 0; i < slots.Length; i++)
        {
            SettingsSlot slot = slots[i];
            bool used = i < rows.Length;
            slot.Row.SceneObject.SetActive(used);
            if (!used)
            {
                continue;
            }

            SettingRow row = rows[i];
            slot.Label.Value = row.Label;
            slot.Value.Value = row.RebindAction >= 0 && row.RebindAction == _capturing ? "press a key or button..." : row.Show(_current);
            slot.Back.Color = i == _row ? s_selectedColor : s_rowColor;
            bool steps = row.Step is not null && row.Arrows;
            slot.Less.SceneObject.SetActive(steps);
            slot.More.SceneObject.SetActive(steps);
        }
    }
}
