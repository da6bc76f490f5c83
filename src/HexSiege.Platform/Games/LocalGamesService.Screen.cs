/*
 * Builds the leaderboard overlay once per scene and refills its rows each time it opens.
 * BuildScreen makes an inactive canvas and stores it in fields that ShowLeaderboards, FillRows and
 * CloseLeaderboards share, so it has to run before a showing can succeed. Opening saves the
 * clock's time scale, sets it to zero and takes the input; closing undoes both, and a scene load
 * closes the screen before building the next one. The rows come from the same leaderboard records
 * that score reports update.
 */
using System.Globalization;
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Platform.Overlays;

namespace HexSiege.Platform.Games;

public sealed partial class LocalGamesService
{
    /// <summary>The leaderboard screen's root object.</summary>
    public const string ScreenName = "GamesLeaderboards";

    /// <summary>The leaderboard screen's close button.</summary>
    public const string CloseButtonName = "LeaderboardClose";

    /// <summary>Sort order of the screen's canvas: above the game and the prompt, below full-window advertisements.</summary>
    public const int ScreenSortOrder = 31990;

    /// <summary>How many of the latest reports the screen lists for a lone leaderboard (fewer each when there are more).</summary>
    public const int ShownReports = 8;

    /// <summary>How many leaderboards the screen lists at most.</summary>
    public const int ShownLeaderboards = 3;

    private const float RowsTop = -92f;
    /// <summary>
    /// Bounds the row list: FillRows gives each listed board its three fixed rows first, then
    /// shares what is left of this height among report rows.
    /// </summary>
    private const float RowsHeight = 392f;
    private const float TitleRow = 44f;
    private const float BestRow = 48f;
    private const float HeadingRow = 32f;
    private const float ReportRow = 32f;
    private const float RowWidth = 620f;

    /// <summary>
    /// These references belong to the scene built last; BuildScreen replaces them, and they can
    /// point at destroyed objects once that scene is gone.
    /// </summary>
    private Canvas? _screenCanvas;
    private SceneObject? _rows;
    private Text? _screenHeader;
    /// <summary>
    /// Holds a meaningful value only while the screen is open.
    /// </summary>
    private float _screenSavedTimeScale = 1f;

    /// <summary>True while the leaderboard screen covers the window.</summary>
    public bool IsShowingLeaderboards { get; private set; }

    /// <inheritdoc/>
    public void ShowLeaderboards()
    {
        if (!IsSignedIn)
        {
            _runtime.Log.Info("The games service shows its leaderboards to a signed-in player only.");
            return;
        }

        // Checked before time and input are taken: without a live canvas there would be no close
        // button to give them back.
        if (_screenCanvas is not { IsDestroyed: false } canvas || canvas.SceneObject is not { IsDestroyPending: false, Scene.IsLoaded: true } root)
        {
            return;
        }

        _screenHeader!.Value = _options.ServiceName + "  ·  " + _options.SignedInAs.Replace("{name}", PlayerName, StringComparison.Ordinal);
        FillRows();
        // A second call while the screen is open only refreshes it. Saving again would store the 0
        // set below, and closing would then leave the game frozen.
        if (!IsShowingLeaderboards)
        {
            _screenSavedTimeScale = _runtime.Clock.TimeScale;
        }

        IsShowingLeaderboards = true;
        root.SetActive(true);
        _runtime.Clock.TimeScale = 0f;
        _runtime.Ui.InputOwner = canvas;
    }

    /// <summary>Closes the leaderboard screen as its close button does, giving back the game's time and input; nothing
    /// happens while it is closed.</summary>
    public void CloseLeaderboards()
    {
        if (!IsShowingLeaderboards)
        {
            return;
        }

        IsShowingLeaderboards = false;
        // The canvas may already be gone when a scene load triggers the close, so only hiding
        // depends on it; the time scale is restored either way.
        if (_screenCanvas is { IsDestroyed: false } canvas && canvas.SceneObject is { IsDestroyed: false } root)
        {
            root.SetActive(false);
        }

        _runtime.Clock.TimeScale = _screenSavedTimeScale;
        // Input is released only if this screen still holds it, so an owner that took over
        // meanwhile keeps it.
        if (_runtime.Ui.InputOwner == _screenCanvas)
        {
            _runtime.Ui.InputOwner = null;
        }
    }

    /// <summary>The local date and time a report shows: the service clock's time zone, minutes.</summary>
    public string DateText(DateTimeOffset at) =>
        TimeZoneInfo.ConvertTime(at, _time.LocalTimeZone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private void BuildScreen(Scene scene)
    {
        _screenCanvas = OverlayKit.AddCanvas(scene, ScreenName, ScreenSortOrder);
        SceneObject root = _screenCanvas.SceneObject;
        OverlayKit.AddBackdrop(root);
        var centre = new Vector2(0.5f);
        SceneObject card = OverlayKit.AddPanel(root, "GamesCard", centre, centre, Vector2.Zero, new Vector2(700f, 600f)).SceneObject;
        var top = new Vector2(0.5f, 1f);
        _screenHeader = OverlayKit.AddText(card, "GamesHeader", top, top, new Vector2(0f, -22f), new Vector2(640f, 30f), 20, TextAlignment.MiddleCenter, OverlayKit.Muted);
        // The offset comes to -62 (-92 + 30), 10 units under the header, whose 30-unit height
        // starts at -22.
        _rows = OverlayKit.Element(card, "GamesRows", top, top, new Vector2(0f, RowsTop + 30f), new Vector2(RowWidth, RowsHeight));
        var bottom = new Vector2(0.5f, 0f);
        OverlayKit.AddButton(card, CloseButtonName, bottom, bottom, new Vector2(0f, 24f), new Vector2(220f, 60f), OverlayKit.Accent, _options.CloseLabel, CloseLeaderboards);
        root.SetActive(false);
    }

    // The rows are made anew at each showing; the old ones are hidden at once and destroyed at the end of the frame.
    private void FillRows()
    {
        if (_rows is not { IsDestroyed: false } rows)
        {
            return;
        }

        // Counting upwards works because destruction is deferred: children keep their indices
        // during the loop.
        for (int i = 0; i < rows.Transform.ChildCount; i++)
        {
            SceneObject old = rows.Transform.GetChild(i).SceneObject;
            old.SetActive(false);
            old.Destroy();
        }

        int boards = Math.Min(ShownLeaderboards, _options.Leaderboards.Count);
        float fixedPart = TitleRow + BestRow + HeadingRow;
        // One board leaves 392 - 124 = 268 units, so 8 report rows of 32; two leave 144, so 2
        // each; three leave 20, so none. Zero boards skips the division.
        int perBoard = boards == 0 ? 0 : Math.Clamp((int)((RowsHeight - (fixedPart * boards)) / (ReportRow * boards)), 0, ShownReports);
        float y = 0f;
        for (int b = 0; b < boards; b++)
        {
            LeaderboardInfo board = _options.Leaderboards[b];
            _boards.TryGetValue(board.Id, out LeaderboardRecord? record);
            Row(rows, ref y, TitleRow, board.Name, null, 30, OverlayKit.Ink, bold: true);
            // The best score is stored apart from the recent reports, so it can be older than
            // every report listed below it.
            if (record?.Best is { } best)
            {
                Row(rows, ref y, BestRow, _options.BestLabel + "   " + DateText(best.At), Score(best.Value), 24, OverlayKit.Accent, bold: true);
            }
            else
            {
                Row(rows, ref y, BestRow, _options.NoScoresText, null, 24, OverlayKit.Muted);
            }

            Row(rows, ref y, HeadingRow, _options.RecentLabel, null, 20, OverlayKit.Muted);
            List<ScoreEntry> recent = record?.Recent ?? [];
            for (int i = 0; i < perBoard && i < recent.Count; i++)
            {
                // Recent is stored oldest first, so reading from its end lists the newest report
                // at the top.
                ScoreEntry e = recent[recent.Count - 1 - i];
                Row(rows, ref y, ReportRow, DateText(e.At), Score(e.Value), 22, OverlayKit.Ink);
            }

            y -= 8f;
        }
    }

    private static string Score(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds one line at y and moves y down by its height, so calls must come in display order: a
    /// 44-unit title at 0 puts the next row at -44. The right text, if given, is always bold and 4
    /// sizes larger than the left.
    /// </summary>
    private static void Row(SceneObject rows, ref float y, float height, string left, string? right, int fontSize, Color color, bool bold = false)
    {
        var topLeft = new Vector2(0f, 1f);
        SceneObject row = OverlayKit.Element(rows, "Row", topLeft, topLeft, new Vector2(0f, y), new Vector2(RowWidth, height));
        OverlayKit.AddText(row, "Left", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(RowWidth * 0.75f, height), fontSize, TextAlignment.MiddleLeft, color, bold)
            .Value = OverlayKit.Fit(left, 48);
        if (right is not null)
        {
            OverlayKit.AddText(row, "Right", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(RowWidth * 0.25f, height), fontSize + 4, TextAlignment.MiddleRight, color, bold: true)
                .Value = right;
        }

        y -= height;
    }
}
