using System.Collections;
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;
using HexSiege.Game.Core;

namespace HexSiege.Game.Battlefield;

/// <summary>A zombie: walks tile by tile from its entry tile towards the board's last column, costs the base a
/// fifth of its health there, and dies under the player's shells, scoring by how far it got.</summary>
/// <remarks>
/// <para>The spawner parents the zombie to the zombie container (which shares the board's frame), places it on an
/// entry tile and sets <see cref="current"/> and <see cref="speed"/> before its first frame. The zombie's object
/// carries a kinematic rigid body, a collider in the "Zombie" layer with the tag "Zombie", a
/// <see cref="WalkAnimator"/>, and as first child the health bar whose local x scale shows the health left.</para>
/// <para>Every zombie adds 1 to the level count once, however it leaves the field. While the game is over it stands
/// frozen with its animator off and walks on after a continue. Main thread only.</para>
/// </remarks>
public sealed class ZombieController : Behaviour, IUpdatable
{
    /// <summary>World height at which flying zombies travel.</summary>
    public const float FlyHeight = 10f;

    /// <summary>Health the base loses when a zombie reaches the last column.</summary>
    public const float BaseDamage = 0.2f;

    /// <summary>Seconds from death to the burst, the points and the removal.</summary>
    public const float DeathDelay = 1.5f;

    /// <summary>The tile the zombie stands on or last reached.</summary>
    public Transform? current;

    /// <summary>The tile it walks to.</summary>
    public Transform? target;

    /// <summary>Walking speed in world units per second (the spawner hands over the controller's zombie speed).</summary>
    public float speed = 2f;

    /// <summary>Health lost each time an explosion catches this zombie.</summary>
    public float SubHealth;

    /// <summary>A flying zombie travels at world height <see cref="FlyHeight"/> instead of on the tiles.</summary>
    public bool IsFly;

    private bool isDie;

    private Rigidbody? rigid;

    private bool isSubHealth;

    private float health;

    private bool isAdded;

    private WalkAnimator? _animator;

    /// <summary>Health left, 1 = full. Writing it shrinks the health bar and, at 0 or below, starts the death.</summary>
    /// <remarks>Each hit removes (1 − health) / 1.5 from the bar's x scale again: the shrinking is cumulative, and a bar
    /// that would go below zero is set to zero scale.</remarks>
    public float Health
    {
        get => health;
        set
        {
            health = value;
            Transform? bar = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            if (value <= 0f)
            {
                bar?.LocalScale = Vector3.Zero;
                Die();
                return;
            }

            if (bar is not null)
            {
                bar.LocalScale -= new Vector3((1f - health) / 1.5f, 0f, 0f);
                if (bar.LocalScale.X <= 0f)
                {
                    bar.LocalScale = Vector3.Zero;
                }
            }
        }
    }

    /// <summary>True once the zombie's health has reached zero.</summary>
    public bool IsDying => isDie;

    /// <summary>Points for a zombie stopped in <paramref name="column"/>: 3 up to column 10, 2 up to column 20, then 1.</summary>
    public static int PointsForColumn(int column) => column <= 10 ? 3 : column <= 20 ? 2 : 1;

    /// <summary>Moves, arrives, picks the next tile and turns; stands still when dying, when there is no target or
    /// while the game is over.</summary>
    public void Update()
    {
        GameManager manager = GameManager.Instance;
        _animator?.Enabled = !manager.isOver;
        if (target is null || isDie || manager.isOver)
        {
            return;
        }

        float dt = Clock.DeltaTime;
        Vector3 aim = AimPoint(target);
        if (Walker.Advance(Transform, aim, IsFly ? aim : target.LocalPosition, speed * dt))
        {
            Arrive(manager);
        }

        if (target is not null)
        {
            Walker.TurnTowards(Transform, AimPoint(target), dt);
        }
    }

    /// <summary>Starts the death: flings the body (up, or down for a flier), spins it, and launches <see cref="ShowEffect"/>.</summary>
    /// <remarks>Runs again for each further hit on a dying zombie, flinging it again and launching another routine;
    /// the first routine to finish removes the zombie.</remarks>
    public void Die()
    {
        isDie = true;
        float dt = Clock.DeltaTime;
        Walker.Fling(rigid, (IsFly ? -Vector3.UnitY : Vector3.UnitY) * dt * 700f);
        _animator?.Enabled = false;
        rigid?.AddTorque(Vector3.UnitX * dt * 100f, ForceMode.Force);
        StartRoutine(ShowEffect());
    }

    /// <summary>The death routine: after <see cref="DeathDelay"/> s of game time, the selected cannon's death effect
    /// 2 units above the zombie, the points for its column, the level count once, and removal.</summary>
    public IEnumerator ShowEffect()
    {
        yield return Wait.Seconds(DeathDelay);
        Walker.Burst(this);
        GameManager manager = GameManager.Instance;
        int column = current is null ? 0 : TileAddress.Parse(current.SceneObject.Name).Column;
        int points = PointsForColumn(column);
        manager.Score = manager.score + points;
        GameEvents.Emit("zombie_died", ("column", column), ("points", points));
        if (!isAdded)
        {
            isAdded = true;
            manager.CountTotal = manager.countTotal + 1;
        }

        SceneObject.Destroy();
    }

    /// <summary>Full health, the own rigid body and animator, and the first hop: straight ahead or diagonal, at random.</summary>
    protected override void Start()
    {
        health = 1f;
        rigid = GetComponent<Rigidbody>();
        _animator = GetComponent<WalkAnimator>();
        if (current is not null && Walker.Board is { } board)
        {
            target = Walker.FirstStep(board, current, Runtime!.Random);
        }
    }

    private Vector3 AimPoint(Transform tile)
    {
        Vector3 p = tile.Position;
        return IsFly ? p with { Y = FlyHeight } : p;
    }

    private void Arrive(GameManager manager)
    {
        current = target!;
        if (Walker.Ahead(current) is ({ } board, int c, int r))
        {
            target = TileAddress.Find(board, c, r) ?? Walker.RandomStep(board, c, r, Runtime!.Random);
            return;
        }

        if (!isSubHealth)
        {
            isSubHealth = true;
            GameEvents.Emit("zombie_reached_base");
            manager.Health = manager.health - BaseDamage;
            if (!isAdded)
            {
                isAdded = true;
                manager.CountTotal = manager.countTotal + 1;
            }

            SceneObject.Destroy();
        }
    }
}
