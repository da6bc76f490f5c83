using System.Globalization;
using System.Numerics;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;

namespace HexSiege.Game.SceneAssembly;

/// <summary>What a camera's <see cref="ShakeCamera"/> needs from the scene: the stress an explosion adds, falling off
/// with its distance from the camera and scaled by the player's setting, and the shake's offset kept across a camera
/// that other code places afresh while it shakes.</summary>
/// <remarks>
/// <para>An explosion at distance d adds <see cref="strength"/> × <see cref="fullStress"/> × (1 − d ÷
/// <see cref="reach"/>) of stress, nothing beyond <see cref="reach"/>; a strength of 0 (the setting
/// <see cref="SettingKey"/>) turns shaking off.</para>
/// <para>The shake moves the camera by differences and takes its last offset off at the end, which brings the camera
/// back to where other code put it as long as that code only moves it by changes of its own (aiming turns the barrel
/// the camera rides on, not the camera). Changing cannons sets the camera's local pose outright, dropping the offset
/// that was in it. This rig sees such a placement (the local pose is not what the shake left) and puts the shake's
/// current offset onto the new pose, so the shake goes on from there and the camera ends where the cannon put it.
/// For that it must come just before the <see cref="ShakeCamera"/> on the same object, so that it runs right before
/// it in every frame. Main thread only; allocation-free.</para>
/// </remarks>
public sealed class CameraShakeRig : Behaviour, IUpdatable
{
    /// <summary>The setting that scales every explosion's stress: 1 by default, 0 turns shaking off.</summary>
    public const string SettingKey = "Camera:Shake";

    /// <summary>The strength used when the setting is absent or unusable.</summary>
    public const float DefaultStrength = 1f;

    /// <summary>The largest strength the setting may ask for.</summary>
    public const float MaxStrength = 5f;

    // A placement moves the camera by a shake's offset at least; drift from the Euler round trip stays far below.
    private const float MovedDistance = 1e-3f;
    private const float TurnedDegrees = 0.01f;

    /// <summary>The shake to feed. Set in the scene.</summary>
    public ShakeCamera? shake;

    /// <summary>Scale of every explosion's stress; 0 turns shaking off.</summary>
    public float strength = DefaultStrength;

    /// <summary>Stress of an explosion at the camera itself, at strength 1.</summary>
    public float fullStress = 0.6f;

    /// <summary>Distance, in world units, beyond which an explosion adds no stress.</summary>
    public float reach = 250f;

    private bool _seen;
    private Vector3 _seenPosition;
    private Quaternion _seenRotation;
    private Vector3 _seenOffset;
    private Vector3 _seenTurn;

    /// <summary>Gives <paramref name="camera"/> a shake and, just before it, a rig whose strength is the runtime's
    /// setting (an unusable value is logged and left at the default).</summary>
    public static CameraShakeRig AddTo(SceneObject camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Engine.Runtime runtime = camera.Scene?.Runtime ?? throw new InvalidOperationException($"'{camera.Name}' is not in a scene.");
        var warnings = new List<string>();
        var rig = camera.AddComponent(new CameraShakeRig { strength = ReadStrength(runtime.Settings, warnings) });
        rig.shake = camera.AddComponent<ShakeCamera>();
        foreach (string warning in warnings)
        {
            runtime.Log.Warn(warning);
        }

        return rig;
    }

    /// <summary>Reads <see cref="SettingKey"/>: a number from 0 to <see cref="MaxStrength"/>; anything else gives
    /// <see cref="DefaultStrength"/> and a warning.</summary>
    public static float ReadStrength(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        if (settings.GetString(SettingKey) is not { } text)
        {
            return DefaultStrength;
        }

        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value is >= 0f and <= MaxStrength)
        {
            return value;
        }

        warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {SettingKey} = \"{text}\" is not a number from 0 to {MaxStrength}; using {DefaultStrength}."));
        return DefaultStrength;
    }

    /// <summary>The stress an explosion <paramref name="distance"/> away adds.</summary>
    public float StressAt(float distance) =>
        strength * fullStress * Math.Clamp(1f - (distance / reach), 0f, 1f);

    /// <summary>Shakes the camera for an explosion at <paramref name="position"/> (world).</summary>
    public void Explode(Vector3 position)
    {
        float stress = StressAt(Vector3.Distance(position, Transform.Position));
        if (shake is not null && stress > 0f)
        {
            shake.Shake(stress);
        }
    }

    /// <summary>Puts the shake's offset onto a pose that other code set since the shake's last frame.</summary>
    public void Update()
    {
        if (shake is null)
        {
            return;
        }

        Transform t = Transform;
        if (_seen && IsPlacedAnew(t))
        {
            t.LocalPosition += shake.LastPosition;
            t.LocalEulerAngles = t.LocalEulerAngles + shake.LastRotation;
        }

        _seen = true;
        _seenPosition = t.LocalPosition;
        _seenRotation = t.LocalRotation;
        _seenOffset = shake.LastPosition;
        _seenTurn = shake.LastRotation;
    }

    // Where the shake's last frame left the camera, from where it stood before it and the change of offset.
    private bool IsPlacedAnew(Transform t)
    {
        Vector3 position = _seenPosition + (shake!.LastPosition - _seenOffset);
        Quaternion rotation = Angles.FromEuler(Angles.ToEuler(_seenRotation) + (shake.LastRotation - _seenTurn));
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), t.LocalRotation)));
        float turned = 2f * MathF.Acos(dot) * Angles.Rad2Deg;
        return Vector3.Distance(position, t.LocalPosition) > MovedDistance || turned > TurnedDegrees;
    }
}
