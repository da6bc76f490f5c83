using System.Numerics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Makes a zombie's health bar a marker a player sees at any distance: the bar and its backing turn to face
/// the camera and grow with their distance from it, so a zombie at the board's far end shows a bar about as large on
/// screen as one half-way down, within limits.</summary>
/// <remarks>
/// <para>The zombie owns the bar's local x scale (its health); this behaviour leaves the bar's scale alone and sizes
/// the bar's fill and the backing instead, and turns both, so the health still reads left to right. The bar's height
/// grows a little faster than its length: a thin line shrinks to nothing first.</para>
/// <para>Runs in late update, after the camera has ridden on the barrel and shaken. Main thread only; allocation-free.</para>
/// </remarks>
internal sealed class ZombieMarker : Behaviour, ILateUpdatable
{
    /// <summary>Distance from the camera up to which the bar keeps its modelled size.</summary>
    public const float NearDistance = 40f;

    /// <summary>The most the bar's length grows.</summary>
    public const float MaxGrowth = 12f;

    private const float HeightGrowth = 1.5f;

    public Transform? bar;
    public Transform? fill;
    public Transform? back;

    private Vector3 _fillScale;
    private Vector3 _backScale;
    private Vector3 _barAt;
    private Vector3 _backAt;
    private bool _measured;

    /// <summary>How much the bar has grown in the last frame (1: its modelled size).</summary>
    public float Growth { get; private set; } = 1f;

    public void LateUpdate()
    {
        if (Runtime!.MainCamera is not Camera camera || bar is null || fill is null || back is null)
        {
            return;
        }

        // Measured on the first late update, which can come before Start for a zombie spawned during this frame's update.
        if (!_measured)
        {
            (_fillScale, _backScale, _barAt, _backAt, _measured) = (fill.LocalScale, back.LocalScale, bar.LocalPosition, back.LocalPosition, true);
        }

        Transform eye = camera.Transform;
        float distance = Vector3.Distance(eye.Position, bar.Position);
        Growth = Math.Clamp(distance / NearDistance, 1f, MaxGrowth);
        float thick = 1f + ((Growth - 1f) * HeightGrowth);

        // Raised by half the bar's growth in height, and a gap that grows with it, so it never reaches into the head.
        float lift = (bar.LocalScale.Y * _fillScale.Y * (thick - 1f) / 2f) + (0.3f * (Growth - 1f));
        bar.LocalPosition = _barAt + new Vector3(0f, lift, 0f);
        back.LocalPosition = _backAt + new Vector3(0f, lift, 0f);
        fill.LocalScale = new Vector3(_fillScale.X * Growth, _fillScale.Y * thick, _fillScale.Z);
        back.LocalScale = new Vector3(_backScale.X * Growth, _backScale.Y * thick, _backScale.Z);

        // Face the camera: the bar's length along the camera's right, its height along the camera's up.
        bar.Rotation = eye.Rotation;
        back.Rotation = eye.Rotation;
    }
}
