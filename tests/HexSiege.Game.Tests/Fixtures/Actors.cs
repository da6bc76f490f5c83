using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>Zombies, persons and shells as their templates make them, placed on a <see cref="FieldWorld"/>.</summary>
internal static class Actors
{
    /// <summary>Puts a zombie on tile (<paramref name="column"/>, <paramref name="row"/>) as the spawner does: under the
    /// zombie container, at the tile, with its tile and speed set before its first frame.</summary>
    public static ZombieController AddZombie(this FieldWorld w, int column, int row, float subHealth = 0.5f, bool isFly = false, float speed = 20f)
    {
        BattlefieldContent.DefineLayers();
        SceneObject z = new("Zombie") { Tag = Bomb.ZombieName, Layer = BattlefieldContent.ZombieLayer };
        z.CreateChild("HealthBar").Transform.LocalScale = new Vector3(1f, 0.2f, 0.2f);
        z.CreateChild("Model");
        z.AddComponent(new Rigidbody { IsKinematic = true });
        z.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        z.AddComponent(new WalkAnimator { model = z.Transform.GetChild(1) });
        Transform tile = w.Tile(column, row);
        ZombieController zombie = z.AddComponent(new ZombieController { SubHealth = subHealth, IsFly = isFly, current = tile, speed = speed });
        z.SetActive(false);
        z.Transform.SetParent(w.Manager.zombieContain, worldPositionStays: true);
        z.Transform.LocalPosition = tile.LocalPosition with { Y = 0f };
        z.SetActive(true);
        return zombie;
    }

    /// <summary>Puts a person on tile (<paramref name="column"/>, <paramref name="row"/>) under the person container.</summary>
    public static PersonController AddPerson(this FieldWorld w, int column, int row, float speed = 20f, bool placed = true)
    {
        BattlefieldContent.DefineLayers();
        SceneObject p = new("Person") { Tag = Bomb.ZombieName, Layer = BattlefieldContent.ZombieLayer };
        p.AddComponent(new Rigidbody { IsKinematic = true });
        p.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        PersonController person = p.AddComponent(new PersonController { speed = speed });
        if (placed)
        {
            Transform tile = w.Tile(column, row);
            person.current = tile;
            p.Transform.Position = tile.Position with { Y = 0f };
        }

        p.Transform.SetParent(w.Manager.personContain, worldPositionStays: true);
        return person;
    }

    /// <summary>A shell at <paramref name="position"/> under the shell container, tagged "Fireball".</summary>
    public static Bomb AddShell(this FieldWorld w, Vector3 position, float radius = 5f, bool dynamic = false)
    {
        SceneObject s = new("Shell") { Tag = Bomb.FireballTag };
        s.AddComponent(new Rigidbody { IsKinematic = !dynamic, Mass = 1.2f });
        s.AddComponent(new SphereCollider { Radius = 0.5f });
        Bomb bomb = s.AddComponent(new Bomb { radius = radius });
        s.Transform.Position = position;
        s.Transform.SetParent(w.Manager.bulletContain, worldPositionStays: true);
        return bomb;
    }

    /// <summary>Lets the board rise, so that tiles rest at y = 0.</summary>
    public static void LetBoardRise(this FieldWorld w) => w.RunSeconds((0.1f * w.Map.width) + 0.3f);

    public static (int Column, int Row) Address(Transform tile) => TileAddress.Parse(tile.SceneObject.Name);

    /// <summary>Asserts that a walker placed facing +z, one frame after its first, turns towards <paramref name="aim"/>
    /// by a slerp of 5 × 1/60 a frame (a twelfth of the turn that is left) and faces it a second and a half later.</summary>
    public static void AssertTurnsTowards(this FieldWorld w, Transform actor, Func<Vector3> aim)
    {
        float start = AngleDegrees(Vector3.UnitZ, aim() - actor.Position);
        float now = AngleDegrees(actor.Forward, aim() - actor.Position);
        Assert.True(start > 20f, $"the first tile lies {start}° from +z");
        Assert.InRange(now, start * 0.85f, start * 0.97f);

        w.RunSeconds(1.5f);
        Assert.InRange(AngleDegrees(actor.Forward, aim() - actor.Position), 0f, 1f);
    }

    /// <summary>The angle between two directions, in degrees.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
