using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Builds the battlefield: the board (inactive until the start button), the zombie and person containers
/// in the board's frame, the persons, the parent of fired shells, and the ground that shells burst on.</summary>
/// <remarks>The board, the containers and the ground are root objects at the origin with no rotation or scale, so
/// they share one frame. The persons wait inside their inactive container until the board has laid itself out;
/// the connections then give each its first tile and let them walk.</remarks>
internal static class BoardBuilder
{
    /// <summary>How far the paved ground reaches beyond the board's outer tiles, in world units.</summary>
    public const float GroundMargin = 6f;

    /// <summary>How far the field around the board reaches beyond the paved ground, in world units: past the bastion
    /// behind the last column and far enough on the other sides that the view never looks over its edge.</summary>
    public const float FieldMargin = 160f;

    private static readonly Color s_paving = new(0.6f, 0.58f, 0.52f);

    private static readonly Color s_grass = new(0.3f, 0.42f, 0.24f);

    public static void Build(Scene scene, SceneParts parts)
    {
        GameManager manager = parts.Manager;

        var boardObject = new SceneObject("Map");
        Map board = boardObject.AddComponent(new Map { hexPrefab = ActorTemplates.Tile });
        boardObject.SetActive(false);
        scene.Add(boardObject);
        manager.map = boardObject.Transform;
        parts.Board = board;

        manager.zombieContain = scene.CreateObject("Zombies").Transform;

        SceneObject persons = scene.CreateObject("Persons");
        persons.SetActive(false);
        for (int i = 0; i < BattlefieldContent.PersonCount; i++)
        {
            ActorTemplates.Persons[i % ActorTemplates.Persons.Count].Spawn(persons.Transform).Name = "Person" + i;
        }

        manager.personContain = persons.Transform;
        manager.bulletContain = scene.CreateObject("Shells").Transform;
        BuildGround(scene, board);
    }

    // One static box under the board and the field around it: its top is the tiles' resting height, so a shell that
    // misses every actor bursts where it lands. Its visible parts, the paving and the field, sit just below the
    // see-through tiles, whose gaps show the paving. The field is four strips around the paving rather than one slab
    // under it, which a software rasteriser would shade again under the whole board.
    private static void BuildGround(Scene scene, Map board)
    {
        Vector3 far = board.RestingPosition(board.width - 1, 1);
        float depth = board.ZOffset * (board.height - 1);
        var paved = new Vector3(far.X + (2f * GroundMargin), 2f, depth + (2f * GroundMargin));
        var field = new Vector3(paved.X + (2f * FieldMargin), 2f, paved.Z + (2f * FieldMargin));
        SceneObject ground = scene.CreateObject("Ground");
        ground.IsStatic = true;
        ground.Transform.LocalPosition = new Vector3(far.X / 2f, -1f, depth / 2f);
        ground.AddComponent(new BoxCollider { Size = field });
        Slab(ground, "Paving", new Vector3(0f, 0.2f, 0f), paved, s_paving);
        float side = (field.X - paved.X) / 2f, end = (field.Z - paved.Z) / 2f;
        Slab(ground, "FieldNear", new Vector3((paved.X + side) / 2f, 0.1f, 0f), new Vector3(side, 0f, field.Z), s_grass);
        Slab(ground, "FieldFar", new Vector3(-(paved.X + side) / 2f, 0.1f, 0f), new Vector3(side, 0f, field.Z), s_grass);
        Slab(ground, "FieldLeft", new Vector3(0f, 0.1f, (paved.Z + end) / 2f), new Vector3(paved.X, 0f, end), s_grass);
        Slab(ground, "FieldRight", new Vector3(0f, 0.1f, -(paved.Z + end) / 2f), new Vector3(paved.X, 0f, end), s_grass);
    }

    private static void Slab(SceneObject ground, string name, Vector3 at, Vector3 size, Color color)
    {
        SceneObject slab = ground.CreateChild(name, at);
        slab.IsStatic = true;
        slab.Transform.LocalScale = new Vector3(size.X, 0.5f, size.Z);
        slab.AddComponent(new MeshRenderer(Mesh.Box, color));
    }
}
