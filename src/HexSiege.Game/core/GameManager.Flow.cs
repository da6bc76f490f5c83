using System.Collections;
using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

public partial class GameManager
{
    /// <summary>The start button's call: starts the first level 1 second of game time later.</summary>
    public void SpawnEnemyAndPerson()
    {
    }

    /// <summary>Starts the next level: raises the level index, reports it to the leaderboard, takes the level's
    /// list and begins the spawn chain.</summary>
    public void StartLevel()
    {
    }

    /// <summary>Makes one link of the spawn chain: waits 3 seconds, spawns the next zombie of the level on a random
    /// entry tile and begins the next link while the list has entries left. The caller starts it.</summary>
    public IEnumerator SpawnZombie()
    {
        yield break;
    }

    /// <summary>The level quota is met: a new sky, a new board colour and the painting walk.</summary>
    public void ChangeLevel()
    {
    }

    /// <summary>Sets the scene's sky to one of <see cref="skyboxs"/> drawn at random.</summary>
    public void ChaneSkybox()
    {
    }

    /// <summary>Makes one link of the painting walk: four tiles from each end of the board per frame; at the middle
    /// the next level starts. The caller starts it.</summary>
    public IEnumerator ChangeHexColor()
    {
        yield break;
    }

    /// <summary>The pause button's handler; <paramref name="btn"/> is that button.</summary>
    public void OnPauseClick(Button btn)
    {
    }

    /// <summary>The game-over screen's continue button: asks for a rewarded video.</summary>
    public void OnContinueClick()
    {
    }

    /// <summary>Continues a lost game with full health; run by the ad facade's reward-completed event.</summary>
    public void ContinueGame()
    {
    }

    /// <summary>The game-over screen's again button: reloads the scene.</summary>
    public void OnAgainClick()
    {
    }
}
