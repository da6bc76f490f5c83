using System.Globalization;
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Audio;
using HexSiege.Game.Shop;

namespace HexSiege.Game.Core;

/// <summary>The game controller of the gameplay scene: the numbers of a game (level, score, health, persons saved,
/// actors resolved, shield charge, chosen cannon), the scene objects the game drives and the templates actors
/// are spawned from.</summary>
/// <remarks>
/// <para>Other code changes the numbers through the properties, whose setters refresh the displays and raise game
/// over and the level change. Three fields are written directly: <see cref="countTotal"/> at a level start,
/// <see cref="perShield"/> at a shield use and <see cref="isStart"/> at the start button.</para>
/// <para>The fields set in the scene are read, never assigned, by the controller. The displays show what the scene
/// gives them until the first assignment of the property concerned. Main thread only.</para>
/// </remarks>
public partial class GameManager : SingletonMono<GameManager>
{
    // ---- Set in the scene ----

    /// <summary>In-play screen; also holds the mission label and the level-cleared banner.</summary>
    public PlayUIHandler? playUI;

    /// <summary>Title screen.</summary>
    public StartUIHandler? startUI;

    /// <summary>Game-over screen.</summary>
    public OverUIHandler? overUI;

    /// <summary>Cannon shop screen.</summary>
    public ShopController? shop;

    /// <summary>The shop's row of cannon models.</summary>
    public SceneObject? shopCanonItem;

    /// <summary>Parent of every spawned zombie; shares the board root's position, rotation and scale.</summary>
    public Transform? zombieContain;

    /// <summary>Parent of the persons, which the scene places beforehand.</summary>
    public Transform? personContain;

    /// <summary>Root of the hex board (carries the board builder); its direct children are the tiles. Activated by the start button.</summary>
    public Transform? map;

    /// <summary>The selectable cannons, indices 0 to 3. The parent of the first is the battlefield's cannon group.</summary>
    public List<CanonController> canons = [];

    /// <summary>Aiming input.</summary>
    public VirtualJoystick? joystick;

    /// <summary>Muzzle point of each cannon, by cannon index.</summary>
    public List<Transform> bulletPos = [];

    /// <summary>Parent of every fired shell.</summary>
    public Transform? bulletContain;

    /// <summary>Zombie kinds, indexed by the level table's numbers 0 to 8.</summary>
    public List<Template> Zombies = [];

    /// <summary>Death effect of a zombie or person, by cannon index.</summary>
    public List<Template> zombieExplosions = [];

    /// <summary>Impact effect of a shell, by cannon index.</summary>
    public List<Template> mapExplosions = [];

    /// <summary>Decorations placed on the board's last column.</summary>
    public List<Template> zones = [];

    /// <summary>Shell fired by each cannon, by cannon index.</summary>
    public List<Template> bullets = [];

    /// <summary>Shield models; one is drawn at random for each person shielded.</summary>
    public List<Template> shields = [];

    /// <summary>Skies drawn at random at the first frame and at each level change.</summary>
    public List<Sky> skyboxs = [];

    /// <summary>Pause button's picture while the game runs.</summary>
    public Sprite? SprPause;

    /// <summary>Pause button's picture while the game is paused.</summary>
    public Sprite? SprPlay;

    /// <summary>Pause panel.</summary>
    public SceneObject? Pause;

    /// <summary>Score display.</summary>
    public Text? txtScore;

    /// <summary>Health display: child 0 is a fill image, child 1 a text.</summary>
    public Transform? healthContain;

    /// <summary>Shield button: child 0 is a fill image showing the shield charge.</summary>
    public Transform? btnShield;

    /// <summary>Saved-persons display: child 0 is a text.</summary>
    public Transform? save;

    // ---- Kept by the controller ----

    /// <summary>Spawn tiles: every tile of board column 0, added by the board as it lays itself out. Emptied at creation.</summary>
    public List<Transform> lstStartPos = [];

    /// <summary>Index into <see cref="lstStartPos"/> drawn by the last spawn.</summary>
    public int randIndex;

    /// <summary>Zombies spawned in the current level.</summary>
    public int zombieQuantity;

    /// <summary>Aim angles in degrees: x the barrel's elevation, y its heading; z unused.</summary>
    public Vector3 rotate;

    /// <summary>Spent shells; each shell appends itself after exploding.</summary>
    public Queue<SceneObject> queBullet = new();

    /// <summary>Selected cannon, 0 to 3.</summary>
    public int indexCanon;

    /// <summary>The game is over (game-over screen up).</summary>
    public bool isOver;

    /// <summary>Points.</summary>
    public int score;

    /// <summary>Base health, 1 is full.</summary>
    public float health = 1f;

    /// <summary>Shield charge, 0 to 1; the shield can be raised at 1.</summary>
    public float perShield = 1f;

    /// <summary>Shield recharging has begun; set by the first shield use and never cleared.</summary>
    public bool isReloadShield;

    /// <summary>Speed handed to each spawned zombie (board units per second).</summary>
    public float zombieSpeed;

    /// <summary>Zero-based index of the current level; -1 before the first.</summary>
    public int levelIndex = -1;

    /// <summary>Position in the current level's list of the zombie being spawned.</summary>
    public int zombieIndex = -1;

    /// <summary>The current level's zombie kinds: the level table's own list (shared, not a copy); null before the first level.</summary>
    public List<int>? lstTempZombie;

    /// <summary>The level table.</summary>
    public List<List<int>> ZombieByLevel = LevelTable.Build();

    /// <summary>Play has begun (start button pressed); never cleared within a scene.</summary>
    public bool isStart;

    /// <summary>The game is paused.</summary>
    public bool isPause;

    /// <summary>Persons that reached the board's last column.</summary>
    public int savePerson;

    /// <summary>Actors resolved (died or reached the last column) in the current level.</summary>
    public int countTotal;

    /// <summary>Board colour the next painting walk lays on the tiles.</summary>
    public Color cl;

    /// <summary>Progress of the painting walk over the board's tiles.</summary>
    public int indexHex = -1;

    /// <summary>True from the moment a level's quota is met until the next level starts: the board is being
    /// repainted, and further resolutions change no level.</summary>
    public bool IsChangingLevel { get; private set; }

    /// <summary>Play has begun. No side effect.</summary>
    public bool IsStart
    {
        get => isStart;
        set => isStart = value;
    }

    /// <summary>Base health, 1 is full. Setting it fills the health image to the value and shows the value × 100
    /// rounded half to even, with no percent sign; a shown number of 0 or less sets <see cref="IsOver"/> (again at
    /// every such assignment).</summary>
    public float Health
    {
        get => health;
        set
        {
            health = value;
            int shown = (int)MathF.Round(health * 100f, MidpointRounding.ToEven);
            if (healthContain is { } display)
            {
                SetFill(display, health);
                if (display.ChildCount > 1 && display.GetChild(1).SceneObject.GetComponent<Text>() is { } text)
                {
                    text.Value = shown.ToString(CultureInfo.InvariantCulture);
                }
            }

            GameEvents.Emit("health", ("value", health), ("shown", shown));
            if (shown <= 0)
            {
                IsOver = true;
            }
        }
    }

    /// <summary>The game is over. True plays "Lose", cancels the controller's pending timed calls, hides the in-play
    /// screen and shows the game-over screen; false shows the in-play screen and hides the game-over screen.</summary>
    public bool IsOver
    {
        get => isOver;
        set
        {
            bool was = isOver;
            isOver = value;
            if (value)
            {
                SoundManager.Instance.PlaySFX("Lose");
                CancelInvoke();
                if (!was)
                {
                    GameEvents.Emit("game_over");
                }
            }

            playUI?.SceneObject.SetActive(!value);
            overUI?.SceneObject.SetActive(value);
        }
    }

    /// <summary>Points; the score display shows the value.</summary>
    public int Score
    {
        get => score;
        set
        {
            score = value;
            txtScore?.Value = score.ToString(CultureInfo.InvariantCulture);
            GameEvents.Emit("score", ("value", score));
        }
    }

    /// <summary>Persons saved; the saved display shows the value followed by "X".</summary>
    public int SavePerson
    {
        get => savePerson;
        set
        {
            savePerson = value;
            if (save is { ChildCount: > 0 } display && display.GetChild(0).SceneObject.GetComponent<Text>() is { } text)
            {
                text.Value = savePerson.ToString(CultureInfo.InvariantCulture) + "X";
            }
        }
    }

    /// <summary>Actors resolved in the current level (zombies and persons alike). The first assignment at or above the
    /// level's list length changes the level, plays "Clear" and shows the level-cleared banner; later ones, made
    /// while the board is repainted, only store the value, until <see cref="StartLevel"/> starts the next level.
    /// Before the first level it only stores the value.</summary>
    public int CountTotal
    {
        get => countTotal;
        set
        {
            countTotal = value;
            if (lstTempZombie is { } level && countTotal >= level.Count && !IsChangingLevel)
            {
                IsChangingLevel = true;
                GameEvents.Emit("level_cleared", ("index", levelIndex));
                ChangeLevel();
                SoundManager.Instance.PlaySFX("Clear");
                playUI?.objClear?.SetActive(true);
            }
        }
    }

    /// <summary>Selected cannon. Setting it activates that cannon alone and puts the main camera on its barrel at
    /// local (-10, 12, 0), Euler (20, 90, 0), scale 1; an index outside the list activates none and leaves the
    /// camera a root.</summary>
    public int IndexCanon
    {
        get => indexCanon;
        set
        {
            indexCanon = value;
            Transform? camera = Runtime?.MainCamera?.Transform;
            camera?.SetParent(null);
            for (int i = 0; i < canons.Count; i++)
            {
                CanonController canon = canons[i];
                if (i == value)
                {
                    canon.SceneObject.SetActive(true);
                    if (camera is not null && canon.Gun is { } gun)
                    {
                        camera.SetParent(gun);
                        camera.LocalScale = Vector3.One;
                        camera.LocalEulerAngles = new Vector3(20f, 90f, 0f);
                        camera.LocalPosition = new Vector3(-10f, 12f, 0f);
                    }
                }
                else
                {
                    canon.SceneObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>Shield charge, 0 to 1. No side effect.</summary>
    public float PerShield
    {
        get => perShield;
        set => perShield = value;
    }

    /// <summary>Zero-based index of the current level; the mission label shows "MISSION " and the index + 1 with at least two digits.</summary>
    public int LevelIndex
    {
        get => levelIndex;
        set
        {
            levelIndex = value;
            playUI?.txtMission?.Value = LevelTable.MissionLabel(levelIndex);
        }
    }

    /// <summary>Empties the spawn tiles and spent shells whatever the scene set.</summary>
    protected override void Awake()
    {
        lstStartPos = [];
        queBullet = new Queue<SceneObject>();
    }

    // Fills the image on child 0 of a display to a fraction.
    private static void SetFill(Transform display, float fraction)
    {
        if (display.ChildCount > 0 && display.GetChild(0).SceneObject.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount = fraction;
        }
    }
}
