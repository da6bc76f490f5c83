using System.Diagnostics;
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Testing;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>One run of the real executable in a window under a display, driven by a script that takes screenshots,
/// and the same seed and script replayed headless to know what each screenshot must show.</summary>
/// <remarks>The window steps at a fixed 1/60 s (<c>Window:FixedStep</c>), so its frames are the replay's frames.</remarks>
public sealed class WindowSmokeRun : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    public const long Seed = 4;
    public const double Seconds = 70;

    /// <summary>Title; Start; the board rising, then risen; a minute skipped while the zombies walk in; two pictures
    /// of them walking; the previous cannon (the biggest, four shells a volley), a volley, and the shells in flight.</summary>
    public const string Script = """
        0.5 screenshot title.png
        1 click Start
        4.6 screenshot rising.png
        8 screenshot risen.png
        8.5 skip 52
        62 screenshot walking1.png
        65 screenshot walking2.png
        65.2 click Previous
        65.5 click Fire
        66.4 screenshot volley.png
        """;

    private static readonly string[] s_settings =
        ["Window:FixedStep=true", "Window:VSync=false", $"Window:Width={Width}", $"Window:Height={Height}"];

    private readonly PrivateDisplay _display = new(Width, Height);

    public WindowSmokeRun()
    {
        Folder = Directory.CreateTempSubdirectory("hexsiege-smoke-").FullName;
        if (_display.Name is null)
        {
            SkipReason = _display.SkipReason;
            return;
        }

        File.WriteAllText(Path.Combine(Folder, "smoke.txt"), Script);
        (ExitCode, Output) = RunWindow();
        Moments = GameReplay.Run(Script, Seed, Seconds, s_settings, Moment.Of);
    }

    public string Folder { get; }

    public string? SkipReason { get; }

    public int ExitCode { get; }

    public string Output { get; } = string.Empty;

    public Dictionary<string, Moment> Moments { get; } = [];

    /// <summary>The screenshot <paramref name="name"/>, read back.</summary>
    public PngImage Shot(string name) => PngImage.Load(Path.Combine(Folder, name));

    public void Dispose()
    {
        _display.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private (int Code, string Output) RunWindow()
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "HexSiege.dll"), "--seconds", Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", "smoke.txt", "--events", "events.jsonl"])
        {
            start.ArgumentList.Add(arg);
        }

        foreach (string setting in s_settings)
        {
            start.ArgumentList.Add("--set");
            start.ArgumentList.Add(setting);
        }

        _display.ApplyTo(start);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(Folder, "state");
        start.Environment["XDG_PICTURES_DIR"] = Folder;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "The window run did not end within four minutes.");
        }

        return (process.ExitCode, output.Result + error.Result);
    }
}

/// <summary>What the game held at the frame of one screenshot.</summary>
public sealed record Moment(CameraPose Camera, Color BoardColor, Map Board, IReadOnlyList<ActorView> Zombies, IReadOnlyList<Vector3> Shells, IReadOnlyList<TileView> Border)
{
    internal static Moment Of(Runtime runtime)
    {
        GameManager m = GameManager.Instance;
        Map board = m.map!.SceneObject.GetComponent<Map>()!;
        var zombies = new List<ActorView>();
        for (int i = 0; i < m.zombieContain!.ChildCount; i++)
        {
            SceneObject z = m.zombieContain.GetChild(i).SceneObject;
            if (z.GetComponent<ZombieController>() is { IsDying: false } && !z.IsDestroyed)
            {
                zombies.Add(ActorView.Of(z));
            }
        }

        var shells = new List<Vector3>();
        for (int i = 0; i < m.bulletContain!.ChildCount; i++)
        {
            SceneObject s = m.bulletContain.GetChild(i).SceneObject;
            if (s.ActiveSelf)
            {
                shells.Add(s.Transform.Position);
            }
        }

        var border = new List<TileView>();
        if (board.SceneObject.ActiveSelf)
        {
            for (int r = 0; r < board.height; r++)
            {
                if (TileAddress.Find(board.Transform, board.width - 1, r) is { } tile && tile.SceneObject.GetComponent<Hex>()?.Renderer is { } renderer)
                {
                    border.Add(new TileView(board.width - 1, r, tile.Position, renderer.Material.Color));
                }
            }
        }

        return new Moment(CameraPose.Of(runtime.MainCamera!), board.BoardColor, board, zombies, shells, border);
    }
}

/// <summary>A zombie as it stood: feet, height and the colours of its visible parts.</summary>
public sealed record ActorView(Vector3 Feet, float Height, IReadOnlyList<Color> Colors, float WalkPhase)
{
    internal static ActorView Of(SceneObject zombie)
    {
        var colors = new List<Color>();
        foreach (MeshRenderer r in zombie.Transform.Find("Model")!.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            colors.Add(r.Material.Color);
        }

        float height = zombie.GetComponent<Engine.Physics.CapsuleCollider>()?.Height ?? 2f;
        return new ActorView(zombie.Transform.Position, height, colors, zombie.GetComponent<WalkAnimator>()!.Phase);
    }
}

/// <summary>A tile of the last column: its place and its renderer's colour.</summary>
public sealed record TileView(int Column, int Row, Vector3 Center, Color Color);
