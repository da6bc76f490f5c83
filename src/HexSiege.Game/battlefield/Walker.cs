using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Battlefield;

/// <summary>The walking core that zombies and persons share: the first hop, the move and the arrival test, the
/// next column, the turn towards where they walk, and the flinging death with the burst that ends it.</summary>
/// <remarks>
/// <para>What differs stays with each actor: the aim point (a flier's is at its flying height), what holds it back,
/// which tile ahead it takes, what the last column does, the fling's strength and what its death costs or scores.
/// The actor's container and the board share one frame, so arrival is tested on local positions while movement
/// uses world positions.</para>
/// <para>Allocation-free; main thread only.</para>
/// </remarks>
internal static class Walker
{
    /// <summary>Distance, in the board's local units, within which an actor has arrived on its target.</summary>
    public const float ArrivalDistance = 0.01f;

    /// <summary>Offset from the actor's world position at which its death burst appears.</summary>
    public static readonly Vector3 BurstOffset = new(0f, 2f, 0f);

    /// <summary>The board the actors walk on (the game controller's map), or null before there is one.</summary>
    public static Transform? Board => GameManager.Instance.map;

    /// <summary>The first hop from <paramref name="current"/>: a <see cref="RandomStep"/> into the next column, so
    /// straight ahead or diagonal.</summary>
    /// <exception cref="FormatException"><paramref name="current"/> is not named as a tile.</exception>
    public static Transform? FirstStep(Transform board, Transform current, SeededRandom random)
    {
        (int c, int r) = TileAddress.Parse(current.SceneObject.Name);
        return RandomStep(board, c + 1, r, random);
    }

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

    /// <summary>Moves <paramref name="actor"/>'s world position towards <paramref name="aim"/> by at most
    /// <paramref name="maxDelta"/>, then tests arrival.</summary>
    /// <returns>True when the actor's local position now lies within <see cref="ArrivalDistance"/> of
    /// <paramref name="arrival"/>, a point in the actor's parent frame.</returns>
    public static bool Advance(Transform actor, Vector3 aim, Vector3 arrival, float maxDelta)
    {
        actor.Position = MoveTowards(actor.Position, aim, maxDelta);
        return Vector3.Distance(actor.LocalPosition, arrival) <= ArrivalDistance;
    }

    /// <summary>Where an actor that has reached <paramref name="tile"/> goes next: the <see cref="Board"/> and the
    /// address one column on, same row.</summary>
    /// <returns>Null when the tile stands in the board's last column (or there is no board): the actor is through.</returns>
    /// <exception cref="FormatException"><paramref name="tile"/> is not named as a tile.</exception>
    public static (Transform Board, int Column, int Row)? Ahead(Transform tile)
    {
        (int c, int r) = TileAddress.Parse(tile.SceneObject.Name);
        Transform? board = Board;
        int width = board?.SceneObject.GetComponent<Map>()?.width ?? 0;
        return c < width - 1 ? (board!, c + 1, r) : null;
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

    /// <summary>The start of a death: the actor's body turns dynamic and is thrown with <paramref name="velocity"/>.
    /// An actor without a body is left where it is.</summary>
    public static void Fling(Rigidbody? body, Vector3 velocity)
    {
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = velocity;
        }
    }

    /// <summary>The end of a death: a copy of the selected cannon's death effect at <see cref="BurstOffset"/> above
    /// <paramref name="actor"/>, unrotated, from the scene's pool. Nothing appears when the selection names no effect.</summary>
    public static void Burst(Behaviour actor)
    {
        GameManager manager = GameManager.Instance;
        if (manager.indexCanon >= 0 && manager.indexCanon < manager.zombieExplosions.Count)
        {
            actor.SceneObject.Scene!.Pool.Spawn(manager.zombieExplosions[manager.indexCanon], actor.Transform.Position + BurstOffset, Quaternion.Identity);
        }
    }
}
