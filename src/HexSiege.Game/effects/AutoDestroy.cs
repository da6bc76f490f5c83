using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>Removes its object a set time after the object's first frame.</summary>
/// <remarks>The time is game time: it stands still while the game is paused. Spawned effects carry it so that they
/// are gone when they are done.</remarks>
public sealed class AutoDestroy : Behaviour
{
    /// <summary>Seconds from the first frame to the removal; 0 removes the object at the end of its first frame's
    /// timed calls.</summary>
    public float time;

    /// <summary>Destroys the object that carries this behaviour.</summary>
    public void DestroyObj() => SceneObject.Destroy();

    /// <summary>Arranges the removal.</summary>
    protected override void Start() => Invoke(nameof(DestroyObj), DestroyObj, time);
}
