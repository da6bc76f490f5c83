using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The barrel angles that land a shell of the selected cannon on a point, from the launch the game gives it:
/// out of the muzzle along the barrel at 4000 × 0.02 ÷ mass units per second, then gravity alone.</summary>
public static class Aiming
{
    public readonly record struct Aim(float Heading, float Elevation, float FlightSeconds);

    /// <summary>The low-arc aim at <paramref name="target"/>, or null when no elevation within the barrel's limits reaches it.</summary>
    public static Aim? Solve(GameManager manager, Vector3 target)
    {
        CanonController canon = manager.canons[manager.indexCanon];
        Vector3 pivot = canon.Gun!.Position;
        Quaternion parent = canon.Gun.Parent!.Rotation;
        float muzzle = manager.bulletPos[manager.indexCanon].LocalPosition.X;
        float speed = PlayUIHandler.LaunchForce * 0.02f / BattlefieldContent.Shells[manager.indexCanon].Mass;
        float gravity = -PhysicsWorld.DefaultGravity.Y;

        // Heading: the barrel sweeps a = dir(0) towards b = dir(90) as the heading grows; the target fixes the mix.
        Vector3 a = Direction(parent, 0f, 0f), b = Direction(parent, 90f, 0f), want = target - pivot;
        float heading = MathF.Atan2(Vector3.Dot(want, b), Vector3.Dot(want, a)) * Angles.Rad2Deg;

        float distance = new Vector2(target.X - pivot.X, target.Z - pivot.Z).Length();
        float Height(float elevation, out float time)
        {
            float e = elevation * Angles.Deg2Rad;
            float along = distance - (muzzle * MathF.Cos(e));
            time = along / (speed * MathF.Cos(e));
            return pivot.Y + (muzzle * MathF.Sin(e)) + (speed * MathF.Sin(e) * time) - (gravity * time * time / 2f) - target.Y;
        }

        float low = GameManager.MinElevation, high = Math.Min(GameManager.MaxElevation, 44f);
        if (Height(high, out _) < 0f || Height(low, out _) > 0f)
        {
            return null;
        }

        for (int i = 0; i < 60; i++)
        {
            float mid = (low + high) / 2f;
            if (Height(mid, out _) < 0f)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }

        Height(low, out float flight);
        return new Aim(heading, low, flight);
    }

    /// <summary>Where the barrel points at a heading and elevation (degrees) under a parent rotation.</summary>
    public static Vector3 Direction(Quaternion parent, float heading, float elevation) =>
        Vector3.Transform(Vector3.UnitX, parent * Angles.FromEuler(0f, heading, elevation));
}
