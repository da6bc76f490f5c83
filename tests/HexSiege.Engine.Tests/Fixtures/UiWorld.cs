using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Engine.Tests.Fixtures;

/// <summary>A runtime with one canvas filling an 800 × 600 window at one pixel per canvas unit, and helpers that place
/// elements by their screen rectangle and drive the pointer frame by frame.</summary>
internal sealed class UiWorld
{
    public const int Width = 800;
    public const int Height = 600;

    private UiWorld(Runtime runtime, Canvas canvas)
    {
        Runtime = runtime;
        Canvas = canvas;
    }

    public Runtime Runtime { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Runtime.Ui;

    public List<string> Journal { get; } = [];

    public static UiWorld Create()
    {
        Runtime rt = TestWorld.Create();
        rt.Input.SetScreenSize(Width, Height);
        return new UiWorld(rt, AddCanvas(rt, "Canvas", 0));
    }

    public static Canvas AddCanvas(Runtime rt, string name, int sortOrder)
    {
        Canvas canvas = rt.Scene().CreateObject(name).AddComponent(new Canvas { SortOrder = sortOrder });
        _ = canvas.RectTransform;
        return canvas;
    }

    /// <summary>Adds an object with a graphic whose screen rectangle is (x, y, w, h) in pixels, y down, under
    /// <paramref name="parent"/> (the canvas by default).</summary>
    public T Add<T>(string name, float x, float y, float w, float h, SceneObject? parent = null)
        where T : Graphic, new()
    {
        var obj = new SceneObject(name, (parent ?? Canvas.SceneObject).Transform);
        RectTransform rect = RectTransform.Of(obj);
        PlaceOnScreen(rect, x, y, w, h);
        return obj.AddComponent(new T());
    }

    /// <summary>An image at (x, y, w, h) with a button and a journal entry "name.click" per click.</summary>
    public Button AddButton(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        Image image = Add<Image>(name, x, y, w, h, parent);
        Button button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Journal.Add(name + ".click"));
        return button;
    }

    /// <summary>Adds a handler of every pointer event to <paramref name="obj"/> that writes "name.event" to the journal.</summary>
    public PointerRecorder Record(SceneObject obj) => obj.AddComponent(new PointerRecorder { Journal = Journal });

    /// <summary>Puts a rectangle's top-left corner at window pixel (x, y) with size (w, h), for any parent placed on
    /// whole pixels from the canvas's top-left.</summary>
    public static void PlaceOnScreen(RectTransform rect, float x, float y, float w, float h)
    {
        Rect parent = rect.Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        rect.SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x - parent.X, -(y - parent.Y)), new Vector2(w, h));
    }

    public void Move(float x, float y) => Frame(x, y, null);

    public void Press(float x, float y) => Frame(x, y, true);

    public void Release(float x, float y) => Frame(x, y, false);

    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    private void Frame(float x, float y, bool? held)
    {
        Runtime.Input.SetPointerPosition(new Vector2(x, y));
        if (held is { } h)
        {
            Runtime.Input.SetPointerButton(PointerButton.Primary, h);
        }

        Runtime.Step(TestWorld.Frame);
    }
}

/// <summary>Writes every pointer event it gets to a journal as "object.event".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; set; } = [];

    /// <summary>The last event's position and press position, copied as the event data is reused.</summary>
    public (Vector2 Position, Vector2 PressPosition, Vector2 Delta) Last { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Log("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Log("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Log("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Log("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Log("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Log("end", eventData);

    private void Log(string what, PointerEventData data)
    {
        Journal.Add($"{Name}.{what}");
        Last = (data.Position, data.PressPosition, data.Delta);
    }
}
