using System.Numerics;
using System.Text;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Platform.Notifications;

/// <summary>Notifications drawn in the game window, for a desktop with no notification server: a card at the top
/// right with the app's name, the title and the text, for a few seconds.</summary>
/// <remarks>
/// <para>Into every scene that loads it adds a root canvas, <see cref="CanvasName"/>, above everything else the
/// game and the simulated ads draw; the pointer passes through it, so a toast never takes a click from what lies
/// under it. Up to <see cref="Slots"/> toasts show at once, newest at the bottom; more wait their turn. A toast lasts
/// <see cref="Seconds"/> real seconds, paused game or not, and fades out over the last
/// <see cref="FadeSeconds"/>; a scene that loads meanwhile shows the ones still running.</para>
/// <para>Main thread only; a frame with nothing to show allocates nothing.</para>
/// </remarks>
public sealed class ToastDisplay
{
    /// <summary>Name of the root object of the toasts.</summary>
    public const string CanvasName = "Toasts";

    /// <summary>Name of the object of toast slot <c>i</c> is this followed by <c>i</c>.</summary>
    public const string SlotPrefix = "Toast";

    /// <summary>Sort order of the canvas: above the full-window advertisements.</summary>
    public const int SortOrder = 32010;

    /// <summary>How many toasts show at once.</summary>
    public const int Slots = 3;

    /// <summary>Seconds over which a toast fades out at its end.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>Characters on a line of the text before it breaks, and lines shown.</summary>
    public const int LineLength = 38, MaxLines = 3;

    private static readonly Vector2 s_reference = new(1280f, 720f);
    private static readonly Vector2 s_size = new(400f, 132f);
    private static readonly Color s_card = new(0.11f, 0.12f, 0.15f, 0.95f);
    private static readonly Color s_accent = new(0.98f, 0.72f, 0.2f, 1f);
    private static readonly Color s_caption = new(0.7f, 0.72f, 0.78f, 1f);
    private static readonly Color s_text = new(0.88f, 0.89f, 0.92f, 1f);

    private readonly string _appName;
    private readonly List<Toast> _showing = [];
    private readonly Queue<Toast> _waiting = new();
    private readonly Slot[] _slots = new Slot[Slots];
    private bool _dirty;

    /// <summary>Makes a display for <paramref name="runtime"/> that shows each toast for <paramref name="seconds"/>
    /// under the caption <paramref name="appName"/>; it builds its canvas into the active scene, if any, and into
    /// every scene that loads from now on.</summary>
    public ToastDisplay(Runtime runtime, string appName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, FadeSeconds);
        _appName = appName ?? throw new ArgumentNullException(nameof(appName));
        Seconds = seconds;
        runtime.Scenes.SceneLoaded += Build;
        runtime.FrameStarted += OnFrameStarted;
        if (runtime.Scenes.ActiveScene is { } scene)
        {
            Build(scene);
        }
    }

    /// <summary>Real seconds a toast shows.</summary>
    public float Seconds { get; }

    /// <summary>The toasts on the screen now, oldest first: title and text.</summary>
    public IEnumerable<(string Title, string Body)> Showing => _showing.Select(t => (t.Title, t.Body));

    /// <summary>Toasts waiting for a free place.</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>Shows a toast, at once when a place is free, else after the ones before it.</summary>
    public void Show(string title, string body)
    {
        var toast = new Toast(title ?? string.Empty, Wrap(body ?? string.Empty), Seconds);
        if (_showing.Count < Slots)
        {
            _showing.Add(toast);
            _dirty = true;
        }
        else
        {
            _waiting.Enqueue(toast);
        }

        Refresh();
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most <see cref="LineLength"/> characters at spaces
    /// (a longer word is cut), keeps the text's own line breaks and at most <see cref="MaxLines"/> lines, the last
    /// ending in "…" when text was left out.</summary>
    internal static string Wrap(string text)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string w = word;
                while (w.Length > LineLength)
                {
                    if (line.Length > 0)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }

                    lines.Add(w[..LineLength]);
                    w = w[LineLength..];
                }

                if (line.Length > 0 && line.Length + 1 + w.Length > LineLength)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }

                line.Append(line.Length > 0 ? " " : string.Empty).Append(w);
            }

            lines.Add(line.ToString());
        }

        if (lines.Count > MaxLines)
        {
            string last = lines[MaxLines - 1];
            lines = lines[..MaxLines];
            lines[MaxLines - 1] = (last.Length >= LineLength ? last[..(LineLength - 1)] : last) + "…";
        }

        return string.Join('\n', lines);
    }

    private static bool IsLive(SceneObject? obj) => obj is { IsDestroyed: false, IsDestroyPending: false, Scene.IsLoaded: true };

    private void OnFrameStarted(Runtime runtime)
    {
        if (_showing.Count == 0)
        {
            return;
        }

        float dt = runtime.Clock.UnscaledDeltaTime;
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            _showing[i].Remaining -= dt;
            if (_showing[i].Remaining <= 0f)
            {
                _showing.RemoveAt(i);
                _dirty = true;
            }
        }

        while (_showing.Count < Slots && _waiting.Count > 0)
        {
            _showing.Add(_waiting.Dequeue());
            _dirty = true;
        }

        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < Slots; i++)
        {
            Slot slot = _slots[i];
            if (slot is null || !IsLive(slot.Root))
            {
                continue;
            }

            if (i < _showing.Count)
            {
                Toast toast = _showing[i];
                if (_dirty)
                {
                    slot.Title.Value = toast.Title;
                    slot.Body.Value = toast.Body;
                    slot.Root.SetActive(true);
                }

                slot.Group.Alpha = Math.Clamp(toast.Remaining / FadeSeconds, 0f, 1f);
            }
            else if (_dirty)
            {
                slot.Root.SetActive(false);
            }
        }

        _dirty = false;
    }

    private void Build(Scene scene)
    {
        SceneObject root = scene.CreateObject(CanvasName);
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        root.AddComponent(new CanvasScaler { ReferenceResolution = s_reference, MatchWidthOrHeight = 0.5f });
        root.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        for (int i = 0; i < Slots; i++)
        {
            _slots[i] = BuildSlot(root, i);
        }

        _dirty = true;
        Refresh();
    }

    private Slot BuildSlot(SceneObject canvas, int index)
    {
        SceneObject obj = canvas.CreateChild(SlotPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var corner = new Vector2(1f, 1f);
        RectTransform.Of(obj).SetLayout(corner, corner, corner, new Vector2(-20f, -84f - (index * (s_size.Y + 12f))), s_size);
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        var top = new Vector2(0f, 1f);
        Add<Image>(obj, "Card", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Color = s_card;
        Add<Image>(obj, "Accent", Vector2.Zero, top, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(8f, 0f)).Color = s_accent;
        Text caption = Add<Text>(obj, "App", top, Vector2.One, top, new Vector2(22f, -10f), new Vector2(-40f, 22f));
        caption.Value = _appName + "  ·  reminder";
        caption.FontSize = 16;
        caption.Color = s_caption;
        caption.Alignment = TextAlignment.MiddleLeft;
        Text title = Add<Text>(obj, "Title", top, Vector2.One, top, new Vector2(22f, -34f), new Vector2(-40f, 30f));
        title.FontSize = 24;
        title.Bold = true;
        title.Color = Color.White;
        title.Alignment = TextAlignment.MiddleLeft;
        Text body = Add<Text>(obj, "Body", top, Vector2.One, top, new Vector2(22f, -68f), new Vector2(-40f, 60f));
        body.FontSize = 18;
        body.Color = s_text;
        body.Alignment = TextAlignment.UpperLeft;
        foreach (Graphic g in obj.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            g.RaycastTarget = false;
        }

        obj.SetActive(false);
        return new Slot(obj, group, title, body);
    }

    private static T Add<T>(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        SceneObject obj = parent.CreateChild(name);
        RectTransform.Of(obj).SetLayout(anchorMin, anchorMax, pivot, position, size);
        return obj.AddComponent<T>();
    }

    private sealed class Toast(string title, string body, float seconds)
    {
        public string Title { get; } = title;

        public string Body { get; } = body;

        public float Remaining { get; set; } = seconds;
    }

    private sealed record Slot(SceneObject Root, CanvasGroup Group, Text Title, Text Body);
}
