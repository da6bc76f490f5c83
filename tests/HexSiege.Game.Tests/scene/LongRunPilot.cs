using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The game's <see cref="Game.SceneAssembly.Autopilot"/> on a <see cref="GameplayWorld"/>, continuing a lost game
/// the way a watched rewarded video does. Call <see cref="Step"/> instead of stepping the world.</summary>
internal sealed class LongRunPilot(GameplayWorld world)
{
    private readonly Game.SceneAssembly.Autopilot _pilot = new(world.Runtime);

    /// <inheritdoc cref="Game.SceneAssembly.Autopilot.HoldFire"/>
    public bool HoldFire
    {
        get => _pilot.HoldFire;
        set => _pilot.HoldFire = value;
    }

    /// <inheritdoc cref="Game.SceneAssembly.Autopilot.Volleys"/>
    public int Volleys => _pilot.Volleys;

    /// <inheritdoc cref="Game.SceneAssembly.Autopilot.Shields"/>
    public int Shields => _pilot.Shields;

    /// <summary>Lost games continued so far.</summary>
    public int Continues { get; private set; }

    /// <summary>Plays one frame: continues a lost game, decides, then steps the world.</summary>
    public void Step()
    {
        if (world.Manager.isOver)
        {
            Continues++;
            world.RaiseRewardCompleted();
        }

        _pilot.Play(world.Manager);
        world.Step();
    }
}
