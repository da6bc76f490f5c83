using HexSiege.Engine;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Benchmarks;

/// <summary>The real gameplay scene, headless, in its heaviest level: the last level's 22 zombies, six civilians,
/// and the biggest cannon firing a volley of four shells every second and a half, aimed high so that they fly the
/// length of the board.</summary>
/// <remarks><see cref="Create"/> makes it ready 70 s of game time into the level (every zombie spawned, none at the
/// base yet; they start reaching it about 140 s in, so measure at most about 3,500 frames from there).
/// <see cref="AtLevelStart"/> makes it ready as the level starts, for playing the level through: a lost game is
/// then continued, as a watched rewarded video would, so that the level ends.</remarks>
internal sealed class GameplayStepWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames between two presses of fire.</summary>
    public const int VolleyEvery = 90;

    private readonly bool _volleys;
    private readonly GameManager _manager;
    private readonly Button _fire;
    private int _frame;

    private GameplayStepWorld(Runtime runtime, bool volleys)
    {
        Runtime = runtime;
        _volleys = volleys;
        _manager = runtime.Scenes.ActiveScene!.FindFirstActive<GameManager>()!;

        // Found once: a search by name walks the whole scene, board included, which is no part of a frame.
        _fire = runtime.Ui.FindButton(ButtonNames.Fire) ?? throw new InvalidOperationException("The scene has no fire button.");
    }

    public Runtime Runtime { get; }

    public int ZombiesWalking => _manager.zombieContain!.ChildCount;

    /// <summary>The index of the heaviest level: the table's last.</summary>
    public static int HeaviestLevel => LevelTable.LevelCount - 1;

    /// <summary>True once the heaviest level's quota is met (its zombies and persons have all died or got through).</summary>
    public bool LevelCleared => _manager.levelIndex > HeaviestLevel
        || (_manager.levelIndex == HeaviestLevel && _manager.lstTempZombie is { } level && _manager.countTotal >= level.Count);

    /// <param name="seed">Seed of the run.</param>
    /// <param name="volleys">Fire volleys while stepping; false leaves only the walkers and the board.</param>
    public static GameplayStepWorld Create(long seed = 1, bool volleys = true)
    {
        GameplayStepWorld world = AtLevelStart(seed, volleys);
        while (world.Runtime.Clock.Time < 71f)
        {
            world.Step();
        }

        return world;
    }

    /// <summary>The world in the frame the heaviest level starts, barrel raised, no zombie out yet.</summary>
    public static GameplayStepWorld AtLevelStart(long seed = 1, bool volleys = true)
    {
        var runtime = new Runtime();
        GameSession.Start(runtime, seed);
        runtime.Step(Frame);
        GameManager manager = runtime.Scenes.ActiveScene!.FindFirstActive<GameManager>()!;

        // The level after this index uses the table's last list, the longest.
        manager.levelIndex = HeaviestLevel - 1;
        Click(runtime, ButtonNames.Start);
        Click(runtime, ButtonNames.Previous);
        runtime.Input.HoldAxis("Vertical", 1f);
        runtime.Run(150, Frame);
        runtime.Input.HoldAxis("Vertical", 0f);
        if (manager.levelIndex != HeaviestLevel)
        {
            throw new InvalidOperationException($"Level {manager.levelIndex} is playing, not the heaviest level {HeaviestLevel}.");
        }

        return new GameplayStepWorld(runtime, volleys);
    }

    /// <summary>One frame, with a press of fire every <see cref="VolleyEvery"/> frames when volleys are on; a lost game
    /// is continued first.</summary>
    public void Step()
    {
        if (_manager.isOver)
        {
            _manager.ContinueGame();
        }

        if (_volleys && ++_frame % VolleyEvery == 0)
        {
            Runtime.Ui.Click(_fire);
        }

        Runtime.Step(Frame);
    }

    private static void Click(Runtime runtime, string name)
    {
        if (runtime.Ui.ClickButton(name) != ClickResult.Clicked)
        {
            throw new InvalidOperationException($"The button '{name}' could not be clicked.");
        }

        runtime.Step(Frame);
    }
}
