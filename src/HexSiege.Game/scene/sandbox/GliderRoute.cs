using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>Sends the glider back and forth between two towers: when its <see cref="MoveToTarget"/> arrives, it waits
/// <see cref="pauseSeconds"/>, turns to face the other tower and sets off again by switching the glide off and on.</summary>
/// <remarks>Each arrival reports a <c>glider_arrived</c> event with the tower's name. Wire <see cref="OnArrived"/> to
/// the glide's completion. Main thread only.</remarks>
public sealed class GliderRoute : Behaviour
{
    /// <summary>The glide to restart.</summary>
    public MoveToTarget? mover;

    /// <summary>The two towers' landing points.</summary>
    public Transform?[] pads = [];

    /// <summary>Seconds on a tower before the next glide.</summary>
    public float pauseSeconds = 1.5f;

    private int _next;
    private Action? _depart;

    /// <summary>Arrivals so far.</summary>
    public int Arrivals { get; private set; }

    /// <summary>Called when a glide ends.</summary>
    public void OnArrived()
    {
        Arrivals++;
        GameEvents.Emit("glider_arrived", ("pad", mover?.target?.SceneObject.Name));
        Invoke("Depart", _depart ??= Depart, pauseSeconds);
    }

    /// <summary>Faces the next tower and glides there.</summary>
    public void Depart()
    {
        if (mover is null || pads.Length == 0)
        {
            return;
        }

        _next = (_next + 1) % pads.Length;
        Transform? pad = pads[_next];
        if (pad is null)
        {
            return;
        }

        System.Numerics.Vector3 to = pad.Position - Transform.Position;
        Transform.Rotation = Angles.FromEuler(0f, MathF.Atan2(to.X, to.Z) * Angles.Rad2Deg, 0f);
        mover.target = pad;
        mover.Enabled = false;
        mover.Enabled = true;
    }

    /// <summary>The glide under way goes to pad <paramref name="index"/>.</summary>
    internal void HeadingFor(int index) => _next = index;
}
