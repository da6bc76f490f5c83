using System.Collections;
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Audio;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Services;

namespace HexSiege.Game.Core;

public partial class GameManager
{
    /// <summary>Seconds between a level's start and its first zombie, and between two zombies.</summary>
    public const float SpawnInterval = 3f;

    /// <summary>Tiles painted from each end of the board per link of the painting walk.</summary>
    public const int PaintStride = 4;

    private static readonly Wait s_spawnWait = Wait.Seconds(SpawnInterval);

    // Counts level starts; a spawn link carries the count of its level.
    private int _spawnChain;

    // Any positive wait ends on the next frame: the painting walk moves once per frame.
    private static readonly Wait s_paintWait = Wait.Seconds(0.00001f);

    /// <summary>The controller's first frame: asks for the banner, sets 60 frames per second, selects cannon 0 with
    /// the camera on its barrel, draws a sky and starts the song "BG".</summary>
    protected override void Start()
    {
        AdsManager.Instance.ShowBanner();
        Clock.TargetFrameRate = 60;
        IndexCanon = 0;
        ChaneSkybox();
        SoundManager.Instance.PlaySong("BG");
    }

    /// <summary>The start button's call: starts the first level 1 second of game time later, as a timed call of
    /// this controller (cancelled by game over). Persons are not spawned: the scene places them.</summary>
    public void SpawnEnemyAndPerson() => Invoke(nameof(StartLevel), StartLevel, 1f);

    /// <summary>Starts the next level: resets the level's counters, raises the level index (the mission label
    /// follows), reports the new index to the leaderboard, takes the level's list and begins the spawn chain.</summary>
    /// <remarks>Called by the start button's timed call and at the end of each painting walk. It arms the next level
    /// change, and ends the previous level's spawn chain if that level was cleared before all its zombies had come:
    /// a link still waiting would otherwise advance the new level's <see cref="zombieIndex"/> beside the new chain.</remarks>
    public void StartLevel()
    {
        zombieIndex = -1;
        countTotal = 0;
        indexHex = -1;
        zombieQuantity = 0;
        IsChangingLevel = false;
        _spawnChain++;
        LevelIndex = levelIndex + 1;
        LeaderBoardManager.Instance.ScoreReport(levelIndex);
        lstTempZombie = LevelTable.ForLevel(ZombieByLevel, levelIndex);
        zombieSpeed = 2f;
        GameEvents.Emit(
            "level_started",
            ("index", levelIndex),
            ("label", LevelTable.MissionLabel(levelIndex)),
            ("quota", lstTempZombie.Count));
        StartRoutine(SpawnZombie());
    }

    /// <summary>Makes one link of the spawn chain; the caller starts it at once.</summary>
    /// <remarks>The link advances <see cref="zombieIndex"/>, waits 3 seconds of game time, spawns that zombie on a
    /// random entry tile under <see cref="zombieContain"/> and begins the next link while the level's list has
    /// entries left. A level of m entries thus spawns at 3, 6, … 3m seconds. The chain ignores game over and
    /// pause; its waits stand still while time does. It belongs to the level that was current when it was made:
    /// once the next level has started, a waiting link ends without spawning.</remarks>
    public IEnumerator SpawnZombie() => SpawnLink(_spawnChain);

    private IEnumerator SpawnLink(int chain)
    {
        zombieIndex += 1;
        yield return s_spawnWait;
        if (chain != _spawnChain)
        {
            yield break;
        }

        List<int>? level = lstTempZombie;
        if (level is null || (uint)zombieIndex >= (uint)level.Count || lstStartPos.Count == 0)
        {
            // A scene fault (no board laid out, or a link started by hand): end the chain rather than the frame.
            Runtime!.Log.Error(level is null || lstStartPos.Count == 0
                ? "No zombie can be spawned: no level has started or the board has laid out no entry tiles."
                : $"No zombie can be spawned: the level has no entry {zombieIndex}.");
            yield break;
        }

        randIndex = Runtime!.Random.Range(0, lstStartPos.Count);
        Transform tile = lstStartPos[randIndex];
        int kind = level[zombieIndex];
        SpawnZombieCopy(Zombies[kind], tile);
        zombieQuantity += 1;
        (int column, int row) = TileAddress.Parse(tile.SceneObject.Name);
        GameEvents.Emit("zombie_spawned", ("kind", kind), ("column", column), ("row", row));

        if (zombieIndex < level.Count - 1)
        {
            StartRoutine(SpawnZombie());
        }
    }

    /// <summary>The level quota is met: draws a new sky and a new board colour from the board's palette and begins
    /// the painting walk.</summary>
    public void ChangeLevel()
    {
        ChaneSkybox();
        string[] palette = map?.SceneObject.GetComponent<Map>()?.cls ?? [];
        if (palette.Length > 0)
        {
            string entry = palette[Runtime!.Random.Range(0, palette.Length)];
            if (Color.TryParseHtml(entry, out Color parsed))
            {
                cl = parsed;
            }
            else
            {
                Runtime.Log.Warn($"The board palette entry '{entry}' is not an HTML colour; the board keeps its colour.");
            }
        }

        StartRoutine(ChangeHexColor());
    }

    /// <summary>Sets the scene's sky to an entry of <see cref="skyboxs"/> drawn uniformly at random.</summary>
    /// <remarks>An empty list leaves the sky as it is.</remarks>
    public void ChaneSkybox()
    {
        if (skyboxs.Count == 0 || SceneObject.Scene is not { } scene)
        {
            return;
        }

        scene.Sky = skyboxs[Runtime!.Random.Range(0, skyboxs.Count)];
        GameEvents.Emit("sky_changed");
    }

    /// <summary>Makes one link of the painting walk; the caller starts it at once.</summary>
    /// <remarks>Each link waits for the next frame, then, while <see cref="indexHex"/> is below half the board's
    /// tile count, advances it by 4 to k and paints tiles k … k − 3 and n − k … n − k − 3 with <see cref="cl"/>
    /// before beginning the next link; past the middle it starts the next level and counts towards the next
    /// interstitial. The two last tiles are never painted.</remarks>
    public IEnumerator ChangeHexColor()
    {
        yield return s_paintWait;

        int n = map?.ChildCount ?? 0;
        if (indexHex < n / 2)
        {
            indexHex += PaintStride;
            int k = indexHex;
            for (int i = 0; i < PaintStride; i++)
            {
                PaintTile(k - i, n);
            }

            for (int i = 0; i < PaintStride; i++)
            {
                PaintTile(n - k - i, n);
            }

            StartRoutine(ChangeHexColor());
        }
        else
        {
            StartLevel();
            AdsManager.Instance.ShowInterstitial(false);
        }
    }

    /// <summary>The pause button's handler; <paramref name="btn"/> is that button, whose image shows
    /// <see cref="SprPlay"/> while paused and <see cref="SprPause"/> while running.</summary>
    /// <remarks>Pausing holds the time scale at 0, shows the pause panel and asks for an interstitial at once;
    /// resuming sets the time scale back to 1 and hides the panel.</remarks>
    public void OnPauseClick(Button btn)
    {
        SoundManager.Instance.PlaySFX("Button");
        isPause = !isPause;
        Image? image = btn?.GetComponent<Image>();
        if (isPause)
        {
            image?.Sprite = SprPlay;
            Clock.TimeScale = 0f;
            Pause?.SetActive(true);
            AdsManager.Instance.ShowInterstitial(true);
        }
        else
        {
            image?.Sprite = SprPause;
            Clock.TimeScale = 1f;
            Pause?.SetActive(false);
        }
    }

    /// <summary>The game-over screen's continue button: plays "Button" and asks for a rewarded video. Nothing else
    /// changes until the reward arrives (<see cref="ContinueGame"/>).</summary>
    public void OnContinueClick()
    {
        SoundManager.Instance.PlaySFX("Button");
        AdsManager.Instance.ShowReward();
    }

    /// <summary>Continues a lost game: the in-play screen returns and health is full again; the level goes on where
    /// it stood. Run by the ad facade's reward-completed event, which the scene connects.</summary>
    public void ContinueGame()
    {
        IsOver = false;
        Health = 1f;
        GameEvents.Emit("continued");
    }

    /// <summary>The game-over screen's again button: plays "Button" and reloads the active scene by its name, which
    /// makes everything anew from the title screen.</summary>
    public void OnAgainClick()
    {
        SoundManager.Instance.PlaySFX("Button");
        if (SceneObject.Scene is { } scene)
        {
            Runtime!.Scenes.Load(scene.Name);
        }
    }

    // Spawns one zombie: it keeps its template's world rotation, sits 0.1 above its tile in the container's frame
    // (which shares the board's), and gets its tile and speed before it first runs.
    private void SpawnZombieCopy(Template template, Transform tile)
    {
        SceneObject zombie = template.Build();
        zombie.SetActive(false);
        if (zombieContain is { } container)
        {
            zombie.Transform.SetParent(container, worldPositionStays: true);
        }
        else
        {
            SceneObject.Scene!.Add(zombie);
        }

        zombie.Transform.LocalPosition = tile.LocalPosition + new Vector3(0f, 0.1f, 0f);
        if (zombie.GetComponent<ZombieController>() is { } walker)
        {
            walker.current = tile;
            walker.speed = zombieSpeed;
        }

        zombie.SetActive(true);
    }

    // Tiles outside the board (a board of fewer than a few tiles) are skipped.
    private void PaintTile(int index, int n)
    {
        if ((uint)index < (uint)n && map!.GetChild(index).SceneObject.GetComponent<Hex>() is { } hex)
        {
            hex.Cl = cl;
        }
    }
}
