using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;

namespace HexSiege.Benchmarks.Rendering;

/// <summary>Scenes that exercise the renderer: the full battle board with moving figures, shells, domes and a
/// play screen; and an empty one.</summary>
/// <remarks>Tiles sit where the game lays its board: column c at x = 4.41 c (+ 2.205 on odd rows), row r at
/// z = 3.82 r, each a root scaled (5, 1, 5) whose first child carries the prism; inner tiles semi-transparent,
/// the border opaque. Colours come
/// from a fixed seed, so every run draws the same picture.</remarks>
public static class DemoScenes
{
    public const int Columns = 64;
    public const int Rows = 40;
    public const float ColumnSpacing = 4.41f;
    public const float RowSpacing = 3.82f;

    /// <summary>Scale of a tile's model under its (5, 1, 5) root: the unit prism (corner radius 1) turned 30° so its
    /// corners face ±z, at the radius whose rows and columns meet edge to edge (√3 R = column spacing).</summary>
    public const float TileModelScale = ColumnSpacing / 1.7320508f / 5f;

    /// <summary>The colour of the sky's top and horizon in <see cref="Heavy"/> (an even sky above the horizon).</summary>
    public static readonly Color SkyColor = new(0.35f, 0.55f, 0.85f);

    /// <summary>Builds the heavy scene: camera, light, sky, the board of <paramref name="columns"/> × <paramref name="rows"/>
    /// static tiles, 30 walking figures, 8 shells in flight, 4 transparent domes and a play screen.</summary>
    public static void Heavy(Scene scene, int columns = Columns, int rows = Rows, bool withSkyDetail = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Sky = new Sky("Battle", SkyColor, SkyColor, new Color(0.25f, 0.3f, 0.35f))
        {
            Detail = withSkyDetail ? SkyDetail.Clouds : SkyDetail.None,
            Seed = 7,
        };
        float width = (columns - 1) * ColumnSpacing;
        float depth = (rows - 1) * RowSpacing;
        AddCamera(scene, new Vector3(width + 40f, 48f, depth / 2f), new Vector3(width * 0.45f, 0f, depth / 2f));
        AddLight(scene);

        var rng = new Hash(12345);
        var palette = new Color(0f, 181f / 255f, 1f, 138f / 255f);
        SceneObject board = scene.CreateObject("Map");
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                var tile = new SceneObject($"Hex_{c}_{r}") { IsStatic = true };
                tile.Transform.LocalPosition = new Vector3((ColumnSpacing * c) + (r % 2 == 1 ? ColumnSpacing / 2f : 0f), 0f, RowSpacing * r);
                tile.Transform.LocalScale = new Vector3(5f, 1f, 5f);
                bool border = c == 0 || r == 0 || c == columns - 1 || r == rows - 1;
                Color color = border
                    ? new Color(rng.Next01(), rng.Next01(), rng.Next01())
                    : palette with { R = palette.R + (0.15f * rng.Next01()), G = palette.G - (0.15f * rng.Next01()) };
                var model = new SceneObject("Model", tile.Transform);
                model.Transform.LocalScale = new Vector3(TileModelScale, 1f, TileModelScale);
                model.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
                model.AddComponent(new MeshRenderer(Mesh.HexPrism, color));
                tile.Transform.SetParent(board.Transform, worldPositionStays: false);
            }
        }

        Mesh[] bodies = [Mesh.Capsule, Mesh.Box, Mesh.Cylinder];
        for (int i = 0; i < 30; i++)
        {
            SceneObject figure = scene.CreateObject("Figure" + i);
            figure.Transform.Position = new Vector3(rng.Next01() * width * 0.8f, 3f, rng.Next01() * depth);
            figure.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            figure.AddComponent(new MeshRenderer(bodies[i % bodies.Length], new Color(0.3f + (0.5f * rng.Next01()), 0.7f, 0.3f)));
            figure.AddComponent(new Oscillator { Travel = new Vector3(25f, 0f, 0f), Period = 5f + (3f * rng.Next01()), Phase = rng.Next01() });
        }

        for (int i = 0; i < 8; i++)
        {
            SceneObject shell = scene.CreateObject("Shell" + i);
            shell.Transform.Position = new Vector3(width + 10f, 8f, depth * (i + 0.5f) / 8f);
            shell.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            shell.AddComponent(new MeshRenderer(Mesh.Sphere, new Color(1f, 0.45f, 0.1f)) { Material = { Unlit = true } });
            shell.AddComponent(new Oscillator { Travel = new Vector3(-width * 0.6f, -8f, 0f), Period = 2f, Arc = 30f, Phase = i / 8f });
        }

        for (int i = 0; i < 4; i++)
        {
            SceneObject dome = scene.CreateObject("Dome" + i);
            dome.Transform.Position = new Vector3(width * (0.2f + (0.2f * i)), 0f, depth * (0.3f + (0.13f * i)));
            dome.Transform.LocalScale = new Vector3(14f, 14f, 14f);
            dome.AddComponent(new MeshRenderer(Mesh.Sphere, new Color(0.4f, 0.9f, 1f, 0.35f)));
        }

        AddPlayScreen(scene);
    }

    /// <summary>A scene with only a camera: what a frame costs with nothing to draw.</summary>
    public static void Empty(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AddCamera(scene, new Vector3(0f, 10f, -10f), Vector3.Zero);
    }

    /// <summary>Adds the main camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1000f });
    }

    /// <summary>Adds a warm directional light from above and behind the camera's left.</summary>
    public static Light AddLight(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject obj = scene.CreateObject("Directional Light");
        obj.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        return obj.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1f });
    }

    /// <summary>A play screen like the game's: score and mission labels, round action buttons, a shield button
    /// with a radial charge, and a joystick.</summary>
    public static Canvas AddPlayScreen(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root = scene.CreateObject("Canvas");
        Canvas canvas = root.AddComponent(new Canvas());
        root.AddComponent(new CanvasScaler { ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f });
        _ = canvas.RectTransform;

        Text score = Add<Text>(root, "Score", new Vector2(0f, 1f), new Vector2(30f, -20f), new Vector2(400f, 60f));
        score.Value = "SCORE 1250";
        score.FontSize = 40;
        score.Bold = true;

        Text mission = Add<Text>(root, "Mission", new Vector2(0.5f, 1f), new Vector2(-200f, -20f), new Vector2(400f, 60f));
        mission.Value = "MISSION 7";
        mission.FontSize = 44;
        mission.Alignment = TextAlignment.UpperCenter;
        mission.Bold = true;

        var round = new Sprite("Round", shape: SpriteShape.Circle);
        var pill = new Sprite("Pill", shape: SpriteShape.RoundedRectangle) { Roundness = 0.5f };
        Image fire = Add<Image>(root, "BtnShot", new Vector2(1f, 0f), new Vector2(-190f, 170f), new Vector2(150f, 150f));
        fire.Sprite = round;
        fire.Color = new Color(0.9f, 0.25f, 0.2f, 0.9f);
        fire.SceneObject.AddComponent<Button>();

        Image shield = Add<Image>(root, "BtnShield", new Vector2(1f, 0f), new Vector2(-340f, 130f), new Vector2(110f, 110f));
        shield.Sprite = round;
        shield.Color = new Color(0.2f, 0.5f, 0.9f, 0.9f);
        Image charge = Add<Image>(shield.SceneObject, "Charge", new Vector2(0f, 1f), Vector2.Zero, new Vector2(110f, 110f));
        charge.Sprite = new Sprite("Ring", shape: SpriteShape.Ring);
        charge.FillMethod = FillMethod.Radial360;
        charge.FillAmount = 0.65f;
        charge.Color = new Color(1f, 1f, 1f, 0.9f);

        Image health = Add<Image>(root, "Health", new Vector2(0f, 1f), new Vector2(30f, -90f), new Vector2(360f, 28f));
        health.Sprite = pill;
        health.FillAmount = 0.7f;
        health.Color = new Color(0.3f, 0.9f, 0.35f, 0.95f);

        Image stick = Add<Image>(root, "Joystick", new Vector2(0f, 0f), new Vector2(60f, 260f), new Vector2(200f, 200f));
        stick.Sprite = round;
        stick.Color = new Color(1f, 1f, 1f, 0.25f);
        Image knob = Add<Image>(stick.SceneObject, "Knob", new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(80f, 80f));
        knob.Sprite = round;
        knob.Color = new Color(1f, 1f, 1f, 0.6f);

        Text hint = Add<Text>(root, "Hint", new Vector2(0.5f, 0f), new Vector2(-300f, 60f), new Vector2(600f, 40f));
        hint.Value = "Drag to aim \u2022 Space to fire";
        hint.FontSize = 24;
        hint.Alignment = TextAlignment.MiddleCenter;
        return canvas;
    }

    /// <summary>Adds a graphic whose top-left corner is <paramref name="offset"/> canvas units from the anchor point
    /// <paramref name="anchor"/> of its parent (y up), sized <paramref name="size"/>.</summary>
    public static T Add<T>(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
        where T : Graphic, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name, parent.Transform);
        RectTransform rect = RectTransform.Of(obj);
        rect.SetLayout(anchor, anchor, new Vector2(0f, 1f), offset, size);
        return obj.AddComponent(new T());
    }

    /// <summary>A fixed hash stream for scene colours and placements.</summary>
    private struct Hash(uint seed)
    {
        private uint _state = seed;

        public float Next01()
        {
            _state += 0x9E3779B9u;
            uint z = _state;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return ((z ^ (z >> 16)) >> 8) / 16777216f;
        }
    }
}
