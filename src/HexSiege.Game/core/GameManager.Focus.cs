using HexSiege.Engine.UI;

namespace HexSiege.Game.Core;

public partial class GameManager
{
    /// <summary>True while a level is being played: play has begun and the game is neither over nor paused.</summary>
    public bool IsPlaying => isStart && !isOver && !isPause;

    /// <summary>Pauses as the pause button does, for a pause the player did not ask for (the window lost the focus):
    /// the time scale goes to 0, the pause panel is shown and the pause button shows <see cref="SprPlay"/>, but no
    /// sound plays and no advertisement is asked for.</summary>
    /// <remarks>Does nothing when the game is already paused. The pause button resumes as after its own pause.</remarks>
    public void PauseWithoutAd()
    {
        if (isPause)
        {
            return;
        }

        isPause = true;
        playUI?.btnPause?.GetComponent<Image>()?.Sprite = SprPlay;
        Clock.TimeScale = 0f;
        Pause?.SetActive(true);
    }
}
