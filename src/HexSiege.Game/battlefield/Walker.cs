using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>What zombies and persons share: finding the next tile and turning towards where they walk.</summary>
internal static class Walker
{
    /// <summary>Distance, in the board's local units, within which an actor has arrived on its target.</summary>
    public const float ArrivalDistance = 0.01f;

    /// <summary>A tile of column <paramref name="column"/> in row <paramref name="row"/> + d, d drawn uniformly from
    /// {-1, 0, +1} and drawn again while that tile does not exist.</summary>
    /// <returns>The tile, or null when none of the three rows exists in that column (the draw would never end).</returns>
    public static Transform? RandomStep(Transform board, int column, int row, SeededRandom random)
    {
        if (TileAddress.Find(board, column, row) is null
            && TileAddress.Find(board, column, row - 1) is null
            && TileAddress.Find(board, column, row + 1) is null)
        {
            return null;
        }

        while (true)
        {
            int d = random.Range(-1, 2);
            if (TileAddress.Find(board, column, row + d) is { } tile)
            {
                return tile;
            }
        }
    }

    /// <summary>Turns <paramref name="actor"/> part of the way towards looking at <paramref name="aim"/>: a spherical
    /// interpolation by <paramref name="dt"/> × 5, when the aim is more than 0.1 away.</summary>
    public static void TurnTowards(Transform actor, Vector3 aim, float dt)
    {
        Vector3 position = actor.Position;
        if (Vector3.Distance(aim, position) <= 0.1f)
        {
            return;
        }

        Quaternion look = Angles.LookRotation(aim - position, Vector3.UnitY);
        actor.Rotation = Quaternion.Slerp(actor.Rotation, look, Math.Clamp(dt * 5f, 0f, 1f));
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>,
    /// stopping exactly on it when closer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDelta || distance == 0f)
        {
            return target;
        }

        return current + (delta / distance * maxDelta);
    }
}
