using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>Flickers its object through random colours: a new one at the first frame and then every 0.1 s of game
/// time, until the object goes or the behaviour is switched off.</summary>
/// <remarks>Each colour has red, green and blue drawn uniformly from 0 to 1 and alpha 255 (opaque), and goes to the
/// material of the mesh renderer on the object; without one nothing changes. The changes keep their cadence whatever
/// the frame rate (ten per second of game time; none while paused), each scheduled from the last one's due time.
/// Switched off it stops; switched on again it starts anew at once. Main thread only; allocation-free.</remarks>
public sealed class AutoChangeColor : Behaviour
{
    /// <summary>Seconds between colours.</summary>
    public const float Period = 0.1f;

    private MeshRenderer? _renderer;
    private Action? _step;
    private double _due;
    private bool _begun;

    /// <summary>Colours set so far.</summary>
    public int Changes { get; private set; }

    /// <summary>Gives the object's renderer a new random colour.</summary>
    public void ChangeColor()
    {
        if ((_renderer ??= GetComponent<MeshRenderer>()) is not { } renderer)
        {
            return;
        }

        SeededRandom random = Runtime!.Random;
        renderer.Color = new Color(random.Value, random.Value, random.Value, 255f);
        Changes++;
    }

    protected override void Start() => Begin();

    protected override void OnEnable()
    {
        if (_begun)
        {
            Begin();
        }
    }

    protected override void OnDisable() => CancelInvoke(nameof(ChangeColor));

    private void Begin()
    {
        CancelInvoke(nameof(ChangeColor));
        _begun = true;
        _due = Clock.TimeAsDouble;
        Step();
    }

    private void Step()
    {
        ChangeColor();
        _due += Period;
        Invoke(nameof(ChangeColor), _step ??= Step, (float)(_due - Clock.TimeAsDouble));
    }
}
