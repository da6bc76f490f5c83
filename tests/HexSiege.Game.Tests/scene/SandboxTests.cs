/*
 * Drives the sandbox scene through a real Runtime, frame by frame, and checks its keys, cameras,
 * exhibits and exits. Most tests call Open, press keys with Tap or run a counted number of frames,
 * then read the scene's objects and the events gathered by the recorder. The runtime and recorder
 * are fields, and xUnit builds a new instance for each test case, so no case sees another's scene.
 * The door test starts from the title screen instead, and the repeatability test builds its own
 * pair for each run.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Input;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Effects;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.SceneAssembly.Sandbox;
using HexSiege.Game.Tests.Fixtures;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The sandbox scene, started as the executable starts it, and the ways in and out of it.</summary>
public sealed class SandboxTests
{
    /// <summary>
    /// Time moves only in steps of this length, so a span in seconds times 60 is the number of
    /// frames to run.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly EventRecorder _events = new();
    private readonly Runtime _runtime = new();

    /// <summary>
    /// The recorder goes in before a test starts a session; installed later, it would miss the
    /// sandbox_opened event that Open counts.
    /// </summary>
    public SandboxTests() => GameEvents.Install(_runtime, _events);

    /// <summary>
    /// Looked up on each use because keys and buttons replace the active scene; a stored reference
    /// would go on naming the old one.
    /// </summary>
    private Scene Scene => _runtime.Scenes.ActiveScene!;

    [Theory]
    [InlineData(typeof(Shooting), 1)]
    [InlineData(typeof(TrajectoryByMouse), 1)]
    [InlineData(typeof(ShakeCamera), 1)]
    [InlineData(typeof(RandomRotate), 2)]
    [InlineData(typeof(Hover), 2)]
    [InlineData(typeof(RotateAround), 3)]
    [InlineData(typeof(RotateByDragHandler), 1)]
    [InlineData(typeof(LookatMainCamera), 3)]
    [InlineData(typeof(MoveToTarget), 1)]
    [InlineData(typeof(CameraMouseDrag), 1)]
    [InlineData(typeof(CameraMouseRotate), 1)]
    [InlineData(typeof(SmoothFollow), 1)]
    [InlineData(typeof(AutoChangeColor), 1)]
    [InlineData(typeof(AutoDestroy), 1)]
    [InlineData(typeof(AutoResolution), 1)]
    public void The_sandbox_places_every_scene_behaviour(Type behaviour, int count)
    {
        Open();
        var all = new List<Component>();
        // Inactive objects are searched too, so the counts do not depend on what happens to be
        // switched on at the start.
        Scene.FindAll(all, includeInactive: true);
        // The exact type is compared, so a subclass does not count towards its base.
        Assert.Equal(count, all.Count(c => c.GetType() == behaviour));
        Assert.Null(Scene.FindFirstActive<GameManager>());
    }

    [Fact]
    public void Keys_1_to_4_run_one_camera_at_a_time_and_drags_throw_only_in_the_range_view()
    {
        // The scene must open on the range camera with the thrower enabled, which is why the loop
        // below starts at key 2 and leaves key 1 for last: each tap is then a real change, and the
        // last one shows the thrower being enabled again.
        Open();
        TrajectoryByMouse thrower = Scene.FindFirstActive<TrajectoryByMouse>()!;
        Assert.Equal("RangeCamera", _runtime.MainCamera!.Name);
        Assert.True(thrower.Enabled);
        (Key Key, string Camera, string Rig)[] keys =
            [(Key.Digit2, "OrbitCamera", "orbit"), (Key.Digit3, "CircleCamera", "circle"), (Key.Digit4, "ChaseCamera", "chase"), (Key.Digit1, "RangeCamera", "range")];
        foreach ((Key key, string camera, string rig) in keys)
        {
            Tap(key);
            Assert.Single(_runtime.Cameras);
            Assert.Equal(camera, _runtime.MainCamera!.Name);
            // Reads the newest event, so nothing else may be recorded after the rig change in the
            // two frames Tap runs.
            Assert.Equal(rig, _events.All[^1].Fields["rig"]);
            Assert.Equal(rig == "range", thrower.Enabled);
            Assert.Contains(rig.ToUpperInvariant(), FindText("Rig").Value, StringComparison.Ordinal);
        }

        // One more than the four taps, so the camera chosen when the scene opens is expected to be
        // logged as well.
        Assert.Equal(5, _events.Count("camera_rig"));

        // The orbit starts from the angles it was built with, looking down on the range's centre.
        Tap(Key.Digit2);
        CameraMouseDrag orbit = _runtime.MainCamera!.SceneObject.GetComponent<CameraMouseDrag>()!;
        Assert.Equal(20f, orbit.RotationXAxis, tolerance: 1e-3);
        Assert.Equal(20f, _runtime.MainCamera.Transform.EulerAngles.X, tolerance: 1e-3);
        // Angles alone could be right with the camera in the wrong place; this ties its position
        // to the orbit's own distance from the target.
        Assert.Equal(orbit.distance, Vector3.Distance(orbit.target!.Position, _runtime.MainCamera.Transform.Position), tolerance: 1e-3);
    }

    [Fact]
    public void Return_fires_the_launcher_onto_the_targets_whose_hit_shakes_the_range_view()
    {
        Open();
        ShakeCamera shake = _runtime.MainCamera!.SceneObject.GetComponent<ShakeCamera>()!;
        Tap(Key.Return);
        Assert.Equal(1, _events.Count("launcher_shot"));
        bool hit = false;
        // Gives the shot at most 240 frames, four seconds, and stops at the first hit so that the
        // shake is read while it is fresh.
        for (int i = 0; i < 60 * 4 && !hit; i++)
        {
            _runtime.Run(1, Frame);
            hit = _events.Count("target_hit") > 0;
        }

        Assert.True(hit, "the shot hit no target");
        // The ball's name shows that the launcher's shot made the hit, not a ball thrown by
        // dragging.
        Assert.Equal("LauncherBall", _events.All.First(e => e.Name == "target_hit").Fields["ball"]);
        _runtime.Run(1, Frame);
        Assert.True(shake.Trauma > 0f, "the hit did not shake the range view");
    }

    [Fact]
    public void The_arrows_move_the_pull_point_within_its_reach_and_the_path_follows()
    {
        Open();
        Shooting launcher = Scene.FindFirstActive<Shooting>()!;
        Transform pull = launcher.p!;
        Vector3 home = pull.Position;
        // One dot of the predicted path is noted before the pull, to be compared with the same dot
        // afterwards.
        Vector3 dot = launcher.ProjectilesPath[20].Transform.Position;
        _runtime.Input.SetKey(Key.LeftArrow, true);
        _runtime.Input.SetKey(Key.UpArrow, true);
        _runtime.Run(60 * 3, Frame);
        // Three seconds of holding is meant to run into the limit, so the exact end point can be
        // compared. The reach holds on each axis by itself: left and up together give the full
        // PullReach both ways, not a shortened diagonal.
        Assert.Equal(home + new Vector3(-SandboxControls.PullReach, SandboxControls.PullReach, 0f), pull.Position);
        Assert.NotEqual(dot, launcher.ProjectilesPath[20].Transform.Position);
    }

    [Fact]
    public void The_legend_runs_the_canvas_height_and_the_help_line_names_every_key()
    {
        // The size is set before the scene opens, so its first frame is already laid out for 1000
        // by 900.
        _runtime.Input.SetScreenSize(1000, 900);
        Open();
        AutoResolution stretcher = Scene.FindFirstActive<AutoResolution>()!;
        // The 1000 pixel width maps to 1280 units, 1.28 units a pixel, so 900 pixels of height
        // come to 1152 units, the number the note must show.
        Assert.Equal(1280f / 1000f * 900f, stretcher.TargetHeight, tolerance: 1e-3);
        RectTransform legend = stretcher.GetComponent<RectTransform>()!;
        Assert.Equal(legend.Canvas!.Size.Y, legend.Size.Y, tolerance: 1e-2);
        Assert.Contains("1152", FindText("Note").Value, StringComparison.Ordinal);

        string help = FindText("Line").Value;
        // The space after a one-character key stops that character in the middle of a word from
        // passing as the key.
        foreach (string key in (string[])["RETURN", "ARROWS", "DRAG", "I ", "1 ", "2 ", "3 ", "4 ", "N ", "R ", "ESC"])
        {
            Assert.Contains(key, help, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void N_drops_a_crate_that_destroys_itself_and_the_doomed_crate_goes_on_time()
    {
        Open();
        SceneObject doomed = Scene.FindObject("DoomedCrate")!;
        Tap(Key.N);
        Assert.Equal(1, _events.Count("crate_dropped"));
        SceneObject crate = Scene.FindObject("Crate")!;
        // Two frames beyond the crate's lifetime. The doomed crate must still stand here, which
        // needs CrateSeconds to be clearly shorter than DoomSeconds.
        _runtime.Run((int)(SandboxControls.CrateSeconds * 60) + 2, Frame);
        Assert.True(crate.IsDestroyed);
        Assert.False(doomed.IsDestroyed);
        // Runs only the remainder of DoomSeconds. The frames already spent in Open, in Tap and on
        // the margin above, five in all, carry the total past the deadline.
        _runtime.Run((int)((SandboxExhibits.DoomSeconds - SandboxControls.CrateSeconds) * 60), Frame);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void The_glider_flies_between_the_towers_and_back()
    {
        Open();
        Transform glider = Scene.FindObject("Glider")!.Transform;
        _runtime.Run((int)(SandboxExhibits.GlideSeconds * 60) + 1, Frame);
        Assert.Equal(SandboxExhibits.Pads[1], glider.Position);
        Assert.Equal("Pad1", _events.All.Single(e => e.Name == "glider_arrived").Fields["pad"]);
        // The extra 1.5 seconds leave room for the glider's stay at the far pad before it flies
        // back.
        _runtime.Run((int)((1.5f + SandboxExhibits.GlideSeconds) * 60) + 1, Frame);
        Assert.Equal(SandboxExhibits.Pads[0], glider.Position);
        Assert.Equal(2, _events.Count("glider_arrived"));
    }

    [Fact]
    public void X_on_the_title_screen_opens_the_sandbox_Esc_goes_back_and_R_opens_it_afresh()
    {
        GameSession.Start(_runtime, 1);
        _runtime.Run(1, Frame);
        Assert.NotNull(_runtime.Ui.FindButton(SandboxDoor.ButtonName));
        Tap(Key.X);
        Assert.Equal(SandboxScene.Name, Scene.Name);
        Assert.Equal(1, _events.Count("sandbox_opened"));

        Tap(Key.R);
        _runtime.Run(1, Frame);
        Assert.Equal(SandboxScene.Name, Scene.Name);
        // The scene's name is the same before and after R, so only a second sandbox_opened event
        // proves that it was loaded again.
        Assert.Equal(2, _events.Count("sandbox_opened"));

        Tap(Key.Escape);
        Assert.Equal(GameplayScene.Name, Scene.Name);
        _runtime.Run(1, Frame);
        Assert.NotNull(Scene.FindFirstActive<GameManager>());

        // The title's button does the same as its key; once play begins it is gone.
        Assert.Equal(ClickResult.Clicked, _runtime.Ui.ClickButton(SandboxDoor.ButtonName));
        _runtime.Run(1, Frame);
        Assert.Equal(SandboxScene.Name, Scene.Name);
        _runtime.Ui.ClickButton("SandboxBack");
        _runtime.Run(2, Frame);
        Assert.Equal(ClickResult.Clicked, _runtime.Ui.ClickButton(ButtonNames.Start));
        _runtime.Run(2, Frame);
        // FindButton still returns the button when it is hidden, so its activity is what gets
        // checked; X must then do nothing either.
        Assert.False(_runtime.Ui.FindButton(SandboxDoor.ButtonName)!.SceneObject.ActiveInHierarchy);
        Tap(Key.X);
        Assert.Equal(GameplayScene.Name, Scene.Name);
    }

    [Fact]
    public void The_sandbox_runs_the_same_twice_from_one_seed()
    {
        // Each call builds its own runtime and recorder, so the second run inherits nothing. A
        // shot and a crate drop are followed by ten seconds of play, and the events are joined in
        // order as names and fields, so a changed value or order makes the texts differ.
        string Run()
        {
            var runtime = new Runtime();
            var recorder = new EventRecorder();
            GameEvents.Install(runtime, recorder);
            GameSession.Start(runtime, 8, SandboxScene.Name);
            runtime.Run(1, Frame);
            runtime.Input.SetKey(Key.Return, true);
            runtime.Run(1, Frame);
            runtime.Input.SetKey(Key.Return, false);
            runtime.Input.SetKey(Key.N, true);
            runtime.Run(1, Frame);
            runtime.Input.SetKey(Key.N, false);
            runtime.Run(60 * 10, Frame);
            return string.Join('\n', recorder.All.Select(e => e.Name + string.Join(',', e.Fields.Select(f => f.Key + "=" + f.Value))));
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// The single frame and the event check make sure a test starts from a scene that really
    /// opened, exactly once.
    /// </summary>
    private void Open()
    {
        GameSession.Start(_runtime, 1, SandboxScene.Name);
        _runtime.Run(1, Frame);
        Assert.Equal(1, _events.Count("sandbox_opened"));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a later tap of the same key
    /// is a new press. Tests that count time must allow for these two frames.
    /// </summary>
    private void Tap(Key key)
    {
        _runtime.Input.SetKey(key, true);
        _runtime.Run(1, Frame);
        _runtime.Input.SetKey(key, false);
        _runtime.Run(1, Frame);
    }

    private Text FindText(string name) => Scene.FindObject(name)!.GetComponent<Text>()!;
}
