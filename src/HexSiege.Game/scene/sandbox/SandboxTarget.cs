using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>A target on the range: a ball that touches it knocks it down with a burst (which shakes the camera) and a
/// <c>target_hit</c> event; it stands up again <see cref="downSeconds"/> later.</summary>
/// <remarks>Only objects tagged as balls count. While down, its face is hidden and its collider off. Contacts arrive
/// in the fixed step; main thread only.</remarks>
public sealed class SandboxTarget : Behaviour, IContactHandler
{
    /// <summary>What shows the target; hidden while it is down.</summary>
    public SceneObject? face;

    /// <summary>The burst shown where it was hit.</summary>
    public Template? burst;

    /// <summary>Seconds it stays down.</summary>
    public float downSeconds = 3f;

    private Action? _standUp;

    /// <summary>True while knocked down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Hits made on it so far.</summary>
    public int Hits { get; private set; }

    public void OnContactEnter(Contact contact)
    {
        if (IsDown || contact.OtherObject.Tag != SandboxRange.BallTag)
        {
            return;
        }

        IsDown = true;
        Hits++;
        GameEvents.Emit("target_hit", ("target", Name), ("ball", contact.OtherObject.Name));
        if (burst is not null)
        {
            SceneObject.Scene!.Pool.Spawn(burst, contact.Point, Quaternion.Identity);
        }

        face?.SetActive(false);
        GetComponent<Collider>()?.Enabled = false;
        Invoke("StandUp", _standUp ??= StandUp, downSeconds);
    }

    private void StandUp()
    {
        IsDown = false;
        face?.SetActive(true);
        GetComponent<Collider>()?.Enabled = true;
    }
}
