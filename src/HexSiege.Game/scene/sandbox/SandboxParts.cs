using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>What the sandbox's builders hand each other while they assemble it; lives only while it is built.</summary>
internal sealed class SandboxParts
{
    public Scene Scene { get; init; } = null!;

    public Shooting? Launcher { get; set; }

    public Transform? PullPoint { get; set; }

    public TrajectoryByMouse? Thrower { get; set; }

    /// <summary>The point the orbit and circling rigs turn about.</summary>
    public Transform? Centre { get; set; }

    public Transform? Glider { get; set; }

    /// <summary>The fixed view over the range, where drags throw.</summary>
    public SceneObject? RangeCamera { get; set; }

    /// <summary>The camera rigs, in the order of their keys after the range view.</summary>
    public List<(string Name, SceneObject Camera)> Rigs { get; } = [];

    /// <summary>World points the HUD labels: a behaviour's name over what shows it.</summary>
    public List<(string Text, Transform Anchor, float Lift)> Labels { get; } = [];

    /// <summary>The self-destroying sign, whose label counts down.</summary>
    public Transform? DoomedSign { get; set; }

    public AutoResolution? Stretcher { get; set; }

    public Text? RigLabel { get; set; }

    public Text? LegendNote { get; set; }

    public Button? Back { get; set; }

    public Button? Reset { get; set; }
}
