/*
 * Assembles the settings card from UiKit elements and wires its buttons to one SettingsMenu, which
 * holds the behaviour. Build creates the menu before the controls, because their click listeners
 * capture it, then hands it the title, page list, row slots and message text as they are made.
 * Slot makes one row and its three listeners. OpenerButton is independent of Build: it reads the
 * menu from SceneParts at click time, so the caller has to store Build's result in parts.Settings
 * for the button to open anything.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the settings screen over every other screen: a veil that takes the clicks, a card with the
/// page's name, the list of pages with arrows to turn them, the lines, a message line and the Revert, Defaults
/// and Back buttons; and the <see cref="SettingsMenu"/> on the canvas that drives it.</summary>
internal static class SettingsScreen
{
    /// <summary>The settings button of the title screen and of the pause panel.</summary>
    public const string OpenButton = "Settings";

    /// <summary>
    /// The distance from one row's top to the next, not the height of a row: the row button is 4
    /// units shorter, which leaves the gap between rows, and its arrows are 8 shorter.
    /// </summary>
    private const float RowHeight = 28f;
    private const float CardWidth = 960f;

    public static SettingsMenu Build(SceneObject canvas, SceneParts parts)
    {
        SceneObject panel = UiKit.Stretch(canvas, "SettingsUI");
        Image veil = panel.AddComponent<Image>();
        veil.Color = UiKit.Dim;
        int rows = SettingsMenu.MaxRows;
        // The 240 is the 100 units above the first row (see Slot) plus 140 below the last for the
        // key hints, the message and the bottom buttons. With 10 rows the card would be 520 high,
        // the rows taking 100 to 380 from its top.
        float cardHeight = 240f + (rows * RowHeight);
        SceneObject card = UiKit.Picture(panel, "Card", UiKit.Center, new Vector2(0f, -24f), new Vector2(CardWidth, cardHeight), new Color(0.08f, 0.1f, 0.16f, 1f), UiKit.Card).SceneObject;

        UiKit.PivotAtCentre(RectTransform.Of(card));
        card.AddComponent<FitInCanvas>();

        // The controls and the scaler are looked up once, here, so both components must already be
        // on the canvas when Build runs; one added later is not picked up.
        var menu = canvas.AddComponent(new SettingsMenu
        {
            panel = panel,
            manage = parts.Manager,
            controls = canvas.GetComponent<DesktopControls>(),
            scaler = canvas.GetComponent<CanvasScaler>(),
        });

        menu.pageTitle = UiKit.Text(card, "PageTitle", UiKit.Top, new Vector2(0f, -14f), new Vector2(600f, 50f), "SOUND", 40, bold: true);
        menu.pageTitle.Color = UiKit.Accent;
        Button previous = UiKit.PanelButton(card, "SettingsPreviousPage", UiKit.TopLeft, new Vector2(20f, -16f), new Vector2(64f, 48f), UiKit.Panel, "<");
        previous.OnClick.AddListener(() => menu.TurnPage(-1));
        Button next = UiKit.PanelButton(card, "SettingsNextPage", UiKit.TopRight, new Vector2(-20f, -16f), new Vector2(64f, 48f), UiKit.Panel, ">");
        next.OnClick.AddListener(() => menu.TurnPage(1));
        menu.pageTabs = UiKit.Text(card, "PageTabs", UiKit.Top, new Vector2(0f, -62f), new Vector2(CardWidth - 40f, 30f), string.Empty, 22);
        menu.pageTabs.Color = UiKit.Muted;

        var slots = new SettingsSlot[rows];
        for (int i = 0; i < rows; i++)
        {
            // The array position equals the index that the slot's listeners pass to Select, so the
            // order must be kept.
            slots[i] = Slot(card, menu, i);
        }

        menu.slots = slots;
        menu.message = UiKit.Text(card, "Message", UiKit.Bottom, new Vector2(0f, 76f), new Vector2(CardWidth - 40f, 26f), string.Empty, 20);
        menu.message.Color = UiKit.Gold;

        Button revert = UiKit.PanelButton(card, "SettingsRevert", UiKit.Bottom, new Vector2(-230f, 16f), new Vector2(200f, 54f), UiKit.Panel, "REVERT");
        revert.OnClick.AddListener(menu.Revert);
        Button defaults = UiKit.PanelButton(card, "SettingsDefaults", UiKit.Bottom, new Vector2(0f, 16f), new Vector2(220f, 54f), UiKit.Panel, "DEFAULTS");
        defaults.OnClick.AddListener(menu.ResetAll);
        Button back = UiKit.PanelButton(card, "SettingsBack", UiKit.Bottom, new Vector2(230f, 16f), new Vector2(200f, 54f), UiKit.Accent, "BACK");
        back.OnClick.AddListener(menu.Close);
        UiKit.Text(card, "Keys", UiKit.Bottom, new Vector2(0f, 106f), new Vector2(CardWidth - 40f, 22f),
            "Up/Down choose   Left/Right change   Enter act   Tab page   Esc back", 17).Color = UiKit.Muted;
        return menu;
    }

    /// <summary>The settings button for the title screen or the pause panel, opening the screen.</summary>
    public static Button OpenerButton(SceneObject parent, Vector2 anchor, Vector2 position, SceneParts parts)
    {
        Button button = UiKit.PanelButton(parent, OpenButton, anchor, position, new Vector2(200f, 64f), UiKit.Panel, "SETTINGS");
        UiKit.KeyHint(button.SceneObject, "O");
        // The lookup waits for the click, so this button may be built before the settings screen;
        // while parts.Settings is null a click does nothing.
        button.OnClick.AddListener(() => parts.Settings?.Open());
        return button;
    }

    private static SettingsSlot Slot(SceneObject card, SettingsMenu menu, int index)
    {
        // Offsets run downwards from the card's top: row 0 at -100, row 2 at -156.
        float y = -100f - (index * RowHeight);
        Button row = UiKit.Button(card, "SettingRow" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Top,
            new Vector2(0f, y), new Vector2(CardWidth - 40f, RowHeight - 4f), new Color(1f, 1f, 1f, 0.06f), null, UiKit.Rounded);
        SceneObject r = row.SceneObject;
        // The row button's own background, so UiKit.Button must put its Image on the same object.
        Image back = r.GetComponent<Image>()!;
        Text label = UiKit.Text(r, "Label", UiKit.Left, new Vector2(16f, 0f), new Vector2(420f, RowHeight - 4f), string.Empty, 19, TextAlignment.MiddleLeft);
        Text value = UiKit.Text(r, "Value", UiKit.Right, new Vector2(-64f, 0f), new Vector2(360f, RowHeight - 4f), string.Empty, 19, bold: true);
        Button less = UiKit.PanelButton(r, "Less", UiKit.Right, new Vector2(-430f, 0f), new Vector2(40f, RowHeight - 8f), UiKit.Panel, "<");
        Button more = UiKit.PanelButton(r, "More", UiKit.Right, new Vector2(-14f, 0f), new Vector2(40f, RowHeight - 8f), UiKit.Panel, ">");
        int at = index;
        // StepRow and Activate take no row number, so Select has to come first: "<" on row 3 runs
        // Select(3), then StepRow(-1).
        row.OnClick.AddListener(() =>
        {
            menu.Select(at);
            menu.Activate();
        });
        less.OnClick.AddListener(() =>
        {
            menu.Select(at);
            menu.StepRow(-1);
        });
        more.OnClick.AddListener(() =>
        {
            menu.Select(at);
            menu.StepRow(1);
        });
        return new SettingsSlot(row, back, label, value, less, more);
    }
}
