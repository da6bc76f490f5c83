using System.Collections;
using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.Timing;
using HexSiege.Game.Core;

namespace HexSiege.Game.Battlefield;

/// <summary>A civilian: walks tile by tile towards the board's last column, drifting between rows at random, and is
/// saved there; the player's own shells kill it unless it carries a shield.</summary>
/// <remarks>
/// <para>Persons are children of the person container (which shares the board's frame). The object carries a
/// kinematic rigid body, a box collider, the layer "Zombie" and the tag "Zombie", so that explosions find it.</para>
/// <para>A person picks its first tile on the first frame on which <see cref="current"/> names a tile: persons
/// may exist before the board is laid out, and stand still until they are given their tile. Saved and killed
/// persons each add 1 to the level count. Main thread only.</para>
/// </remarks>
public sealed class PersonController : Behaviour, IUpdatable
{
    /// <summary>Health the base loses when a person dies.</summary>
    public const float DeathCost = 0.05f;

    /// <summary>Seconds from death to the burst, the health loss and the removal.</summary>
    public const float DeathDelay = 0.25f;

    /// <summary>Local y scale of a tile that holds back every person heading for it.</summary>
    public const float BlockingTileHeight = 5f;

    /// <summary>The tile the person stands on or last reached.</summary>
    public Transform? current;

    /// <summary>The tile it walks to.</summary>
    public Transform? target;

    /// <summary>Walking speed in world units per second.</summary>
    public float speed = 10f;

    private bool isDie;

    private Rigidbody? rigid;

    private bool isShield;

    private bool _hasFirstTarget;

    /// <summary>The person carries a shield. Writing it (the game only writes true) sets the flag for good and
    /// switches the person's box collider off, so that explosions no longer find it.</summary>
    public bool IsShield
    {
        get => isShield;
        set
        {
            isShield = true;
            GetComponent<BoxCollider>()?.Enabled = false;
        }
    }

    /// <summary>True once the person has been killed.</summary>
    public bool IsDying => isDie;

    /// <summary>Gives every person under <paramref name="personContain"/> its first tile on the laid-out board and
    /// stands it there: person i of n gets <see cref="BattlefieldContent.PersonStartTile"/>.</summary>
    /// <remarks>Meant for <see cref="Map.Laid"/>. Persons whose tile does not exist (a board smaller than the
    /// spread) and children without a <see cref="PersonController"/> are left as they are.</remarks>
    public static void PlaceAll(Transform personContain, Map map)
    {
        ArgumentNullException.ThrowIfNull(personContain);
        ArgumentNullException.ThrowIfNull(map);
        int count = personContain.ChildCount;
        for (int i = 0; i < count; i++)
        {
            Transform child = personContain.GetChild(i);
            (int c, int r) = BattlefieldContent.PersonStartTile(i, map.height, count);
            if (child.SceneObject.GetComponent<PersonController>() is { } person && TileAddress.Find(map.Transform, c, r) is { } tile)
            {
                person.current = tile;
                child.Position = tile.Position with { Y = 0f };
            }
        }
    }

    /// <summary>Moves, arrives, picks the next tile and turns; stands still when dying, when there is no target,
    /// when the target tile is raised to y scale 5, or while the game is over.</summary>
    public void Update()
    {
        if (!_hasFirstTarget && current is not null)
        {
            PickFirstTarget();
        }

        GameManager manager = GameManager.Instance;
        if (target is null || target.LocalScale.Y == BlockingTileHeight || isDie || manager.isOver)
        {
            return;
        }

        float dt = Clock.DeltaTime;
        if (Walker.Advance(Transform, target.Position, target.LocalPosition, speed * dt))
        {
            Arrive(manager);
        }

        if (target is not null)
        {
            Walker.TurnTowards(Transform, target.Position, dt);
        }
    }

    /// <summary>Kills the person: flings it upwards and launches <see cref="ShowEffect"/>.</summary>
    /// <remarks>Called by an explosion that catches the person; runs again (another routine) for each further hit.</remarks>
    public void Die()
    {
        isDie = true;
        Walker.Fling(rigid, Vector3.UnitY * Clock.DeltaTime * 7000f);
        StartRoutine(ShowEffect());
    }

    /// <summary>The death routine: after <see cref="DeathDelay"/> s of game time, the selected cannon's death effect
    /// 2 units above the person, the base loses <see cref="DeathCost"/>, the level count rises and the person goes.</summary>
    public IEnumerator ShowEffect()
    {
        yield return Wait.Seconds(DeathDelay);
        Walker.Burst(this);
        GameManager manager = GameManager.Instance;
        GameEvents.Emit("person_died");
        manager.Health = manager.health - DeathCost;
        manager.CountTotal = manager.countTotal + 1;
        SceneObject.Destroy();
    }

    /// <summary>Takes the own rigid body; picks the first tile when the person already has its tile.</summary>
    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        if (current is not null)
        {
            PickFirstTarget();
        }
    }

    private void PickFirstTarget()
    {
        if (Walker.Board is not { } board)
        {
            return;
        }

        _hasFirstTarget = true;
        target = Walker.FirstStep(board, current!, Runtime!.Random);
    }

    private void Arrive(GameManager manager)
    {
        current = target!;
        if (Walker.Ahead(current) is ({ } board, int c, int r))
        {
            target = Walker.RandomStep(board, c, r, Runtime!.Random);
            return;
        }

        GameEvents.Emit("person_saved");
        manager.SavePerson = manager.savePerson + 1;
        manager.CountTotal = manager.countTotal + 1;
        SceneObject.Destroy();
    }
}
