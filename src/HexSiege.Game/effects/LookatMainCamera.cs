using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Effects;

/// <summary>Keeps the object's forward axis pointed at the main camera (a sign that always faces the viewer).</summary>
/// <remarks>Turns every frame, up axis as near the world's up as it can; with no main camera running it stays as it
/// is. Main thread only; allocation-free.</remarks>
public sealed class LookatMainCamera : Behaviour, IUpdatable
{
    public void Update()
    {
        if (Runtime!.MainCamera is Camera camera)
        {
            Transform.LookAt(camera.Transform.Position);
        }
    }
}
