using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>A headless battlefield: a runtime with one scene holding a game controller, a board of the given size
/// and the zombie and person containers in the board's frame, stepped at 60 frames per second.</summary>
internal sealed class FieldWorld
{
    public const float Frame = 1f / 60f;

    private FieldWorld(Runtime runtime, int width, int height, ulong seed)
    {
        Runtime = runtime;
        GameEvents.Install(runtime, Events);
        runtime.Random.Reseed(seed);
        Scene scene = runtime.Scenes.ActiveScene!;
        Manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        SceneObject board = new("Map");
        Map = board.AddComponent(new Map { width = width, height = height, hexPrefab = TileTemplate });
        scene.Add(board);
        Manager.map = board.Transform;
        Manager.zombieContain = scene.CreateObject("Zombies").Transform;
        Manager.personContain = scene.CreateObject("Persons").Transform;
        Manager.bulletContain = scene.CreateObject("Bullets").Transform;
        Manager.zones.Add(ZoneTemplate);
        Manager.zombieExplosions.Add(DeathEffect);
        Manager.mapExplosions.Add(ImpactEffect);
    }

    /// <summary>A tile: a <see cref="Hex"/> on the root and the mesh with its renderer as the first child.</summary>
    public static Template TileTemplate { get; } = new("Hex", root =>
    {
        root.AddComponent<Hex>();
        root.CreateChild("Mesh").AddComponent(new MeshRenderer(Mesh.Box, Color.White));
    });

    public static Template ZoneTemplate { get; } = new("Zone", _ => { });

    public static Template DeathEffect { get; } = new("DeathEffect", _ => { });

    public static Template ImpactEffect { get; } = new("ImpactEffect", _ => { });

    public Runtime Runtime { get; }

    /// <summary>Every game event of this world.</summary>
    public EventRecorder Events { get; } = new();

    public GameManager Manager { get; }

    public Map Map { get; }

    public Transform Board => Map.Transform;

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>Makes the world; the board lays itself out on the first frame, which this runs.</summary>
    public static FieldWorld Create(int width = 64, int height = 40, ulong seed = 1, bool layOut = true)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Game", _ => { });
        runtime.Scenes.Load("Game");
        var world = new FieldWorld(runtime, width, height, seed);
        if (layOut)
        {
            world.Step();
        }

        return world;
    }

    /// <summary>A world whose board has risen and settled: every tile in place, ready for actors.</summary>
    public static FieldWorld Risen(int width, int height, ulong seed = 1)
    {
        FieldWorld world = Create(width, height, seed);
        world.LetBoardRise();
        return world;
    }

    public Transform Tile(int column, int row) =>
        Board.Find(TileAddress.Name(column, row)) ?? throw new InvalidOperationException($"No tile ({column}, {row}).");

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/>; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }

    /// <summary>Every spawned copy of <paramref name="template"/> among the scene's roots.</summary>
    public int CountRoots(Template template)
    {
        int n = 0;
        foreach (SceneObject root in Scene.Roots)
        {
            if (root.Name == template.Name)
            {
                n++;
            }
        }

        return n;
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
