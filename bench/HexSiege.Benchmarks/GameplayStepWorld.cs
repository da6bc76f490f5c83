using HexSiege.Engine;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Benchmarks;

/// <summary>The real gameplay scene, headless, in its heaviest level: the last level's 22 zombies all on the board,
/// six civilians, and the biggest cannon firing a volley of four shells every second and a half, aimed high so
/// that they fly the length of the board.</summary>
/// <remarks>Made ready 70 s of game time into the level (every zombie spawned, none at the base yet); the zombies
/// start reaching the base about 140 s in, so measure at most about 3,500 frames.</remarks>
internal sealed class GameplayStepWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames between two presses of fire.</summary>
    public const int VolleyEvery = 90;

    private readonly bool _volleys;
    private int _frame;

    private GameplayStepWorld(Runtime runtime, bool volleys)
    {
        Runtime = runtime;
        _volleys = volleys;
    }

    public Runtime Runtime { get; }

    public int ZombiesWalking => Runtime.Scenes.ActiveScene!.FindFirstActive<GameManager>()!.zombieContain!.ChildCount;

    /// <param name="seed">Seed of the run.</param>
    /// <param name="volleys">Fire volleys while stepping; false leaves only the walkers and the board.</param>
    public static GameplayStepWorld Create(long seed = 1, bool volleys = true)
    {
        var runtime = new Runtime();
        GameSession.Start(runtime, seed);
        runtime.Step(Frame);
        GameManager manager = runtime.Scenes.ActiveScene!.FindFirstActive<GameManager>()!;

        // The level after this index uses the table's last list, the longest.
        manager.levelIndex = LevelTable.LevelCount - 2;
        Click(runtime, ButtonNames.Start);
        Click(runtime, ButtonNames.Previous);
        runtime.Input.HoldAxis("Vertical", 1f);
        runtime.Run(150, Frame);
        runtime.Input.HoldAxis("Vertical", 0f);

        var world = new GameplayStepWorld(runtime, volleys);
        while (runtime.Clock.Time < 71f)
        {
            world.Step();
        }

        return world;
    }

    /// <summary>One frame, with a press of fire every <see cref="VolleyEvery"/> frames when volleys are on.</summary>
    public void Step()
    {
        if (_volleys && ++_frame % VolleyEvery == 0)
        {
            Runtime.Ui.ClickButton(ButtonNames.Fire);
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
