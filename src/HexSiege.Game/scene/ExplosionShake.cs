using HexSiege.Engine.Scenes;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Put on an explosion's effect: at its first frame (of every reuse from the pool) it shakes the main
/// camera, when that camera has a <see cref="CameraShakeRig"/>, by the explosion's distance.</summary>
public sealed class ExplosionShake : Behaviour
{
    protected override void Start() =>
        Runtime?.MainCamera?.GetComponent<CameraShakeRig>()?.Explode(Transform.Position);
}
