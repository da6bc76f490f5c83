using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Rendering;
using HexSiege.Game.SceneAssembly;
using HexSiege.Hosting;
using HexSiege.Scripting;

namespace HexSiege.Tests.Fixtures;

/// <summary>Plays a seed and a script headless, frame for frame as the window plays them with fixed steps, and takes a
/// snapshot of the game at each screenshot line: the frame the window pictured, so the test knows where everything
/// it shows stands.</summary>
internal static class GameReplay
{
    /// <summary>Runs <paramref name="script"/> for <paramref name="seconds"/> and returns <paramref name="capture"/>'s
    /// snapshot for each screenshot line, by the file name the line gives.</summary>
    public static Dictionary<string, T> Run<T>(string script, long seed, double seconds, IReadOnlyList<string> settings, Func<Runtime, T> capture)
    {
        var runtime = new Runtime();
        runtime.MakeCurrent();
        runtime.Log = new Log(new MemoryLogSink());
        runtime.Settings = SettingsLoader.Load(AppContext.BaseDirectory, Path.Combine(Path.GetTempPath(), "hexsiege-no-user-settings.json"), settings, []);
        PlatformSetup.InstallStandIns(runtime);
        var player = new ScriptPlayer(InputScript.Parse(script, "smoke.txt"));
        var shots = new List<string>();
        var target = new RuntimeScriptTarget(runtime, shots.Add);
        GameSession.Start(runtime, seed);
        player.Validate(target, "smoke.txt");

        var snapshots = new Dictionary<string, T>(StringComparer.Ordinal);
        double start = runtime.Clock.UnscaledTimeAsDouble;
        while (runtime.Clock.UnscaledTimeAsDouble - start < seconds - 5e-7)
        {
            target.BeginFrame();
            player.RunDue(runtime.Clock.UnscaledTimeAsDouble - start, target);
            runtime.Step(HeadlessHost.Frame);
            foreach (string shot in shots)
            {
                snapshots[Path.GetFileName(shot)] = capture(runtime);
            }

            shots.Clear();
        }

        return snapshots;
    }
}

/// <summary>Where the main camera stood, to find a world point on a screenshot of that frame.</summary>
public readonly record struct CameraPose(Matrix4x4 View, float FieldOfView)
{
    public static CameraPose Of(Camera camera) => new(camera.ViewMatrix, camera.FieldOfView);

    /// <summary>The pixel (x right, y down) at which <paramref name="world"/> appears on a picture of
    /// <paramref name="width"/> × <paramref name="height"/>; null behind the camera.</summary>
    public Vector2? Project(Vector3 world, int width, int height)
    {
        Vector3 v = Vector3.Transform(world, View);
        if (v.Z <= 0.01f)
        {
            return null;
        }

        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = width / (float)height;
        return new Vector2(((v.X * f / aspect / v.Z) + 1f) * 0.5f * width, (1f - (v.Y * f / v.Z)) * 0.5f * height);
    }
}
