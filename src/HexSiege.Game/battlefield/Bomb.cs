using System.Numerics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Battlefield;

/// <summary>A shell: explodes on its first contact with anything not tagged "Fireball", or once it has fallen below
/// y = −400, damaging the zombies and killing the unshielded persons within <see cref="radius"/>.</summary>
/// <remarks>
/// <para>The shell's template carries this behaviour, a dynamic rigid body and a collider. An explosion finds only
/// colliders in the physics layer "Zombie" whose object has the tag "Zombie" and a rigid body; a zombie loses its
/// own <see cref="ZombieController.SubHealth"/>, a person dies. Shielded persons have their collider off and are
/// not found.</para>
/// <para>After exploding the shell is deactivated and appended to the controller's spent shells; the oldest spent
/// shells beyond <see cref="BattlefieldContent.SpentShellsKept"/> are destroyed, so a long game keeps a bounded
/// number. Contacts arrive in the fixed step; main thread only.</para>
/// </remarks>
public sealed class Bomb : Behaviour, IUpdatable, IContactHandler, ITriggerHandler
{
    /// <summary>The tag of objects whose touch does not set a shell off.</summary>
    public const string FireballTag = "Fireball";

    /// <summary>The tag and layer name of what explosions hurt.</summary>
    public const string ZombieName = "Zombie";

    /// <summary>World height below which a falling shell explodes.</summary>
    public const float FloorY = -400f;

    // Reused by every explosion of the thread: explosions run one at a time on their runtime's thread.
    [ThreadStatic]
    private static List<Collider>? s_found;

    /// <summary>Explosion radius in world units. The class default covers the whole board; shell templates set their own.</summary>
    public float radius = 5000f;

    /// <summary>Not used by the explosion.</summary>
    public float power = 500f;

    /// <summary>Index into the controller's impact effects of the effect to show; the launcher sets the cannon index.</summary>
    public int indexExplosion;

    /// <summary>Explodes when the shell has fallen below <see cref="FloorY"/>.</summary>
    public void Update()
    {
        if (Transform.Position.Y < FloorY)
        {
            Explosion();
        }
    }

    /// <summary>Explodes on touching anything not tagged "Fireball".</summary>
    public void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.Tag != FireballTag)
        {
            Explosion();
        }
    }

    /// <summary>Explodes on overlapping a trigger (or being overlapped) unless the other object is tagged "Fireball".</summary>
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.Tag != FireballTag)
        {
            Explosion();
        }
    }

    /// <summary>The explosion: hurts what lies in the sphere of <see cref="radius"/>, puts the shell aside, shows the
    /// impact effect at the shell's position and deactivates the shell.</summary>
    /// <remarks>A shell that is already inactive does not explode again.</remarks>
    public void Explosion()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        Vector3 position = Transform.Position;
        int zombiesHit = 0, personsHit = 0;
        List<Collider> found = s_found ??= [];
        Physics.OverlapSphere(position, radius, found, Layers.GetMask(ZombieName));
        for (int i = 0; i < found.Count; i++)
        {
            SceneObject hit = found[i].SceneObject;
            if (hit.GetComponent<Rigidbody>() is null || hit.Tag != ZombieName)
            {
                continue;
            }

            if (hit.GetComponent<ZombieController>() is { } zombie)
            {
                zombie.Health = zombie.Health - zombie.SubHealth;
                zombiesHit++;
            }
            else if (hit.GetComponent<PersonController>() is { } person)
            {
                person.Die();
                personsHit++;
            }
        }

        found.Clear();
        GameEvents.Emit("explosion", ("zombies_hit", zombiesHit), ("persons_hit", personsHit));
        GameManager manager = GameManager.Instance;
        PutAside(manager.queBullet);
        if (indexExplosion >= 0 && indexExplosion < manager.mapExplosions.Count)
        {
            SceneObject.Scene!.Pool.Spawn(manager.mapExplosions[indexExplosion], position, Quaternion.Identity);
        }

        SceneObject.SetActive(false);
    }

    private void PutAside(Queue<SceneObject> spent)
    {
        spent.Enqueue(SceneObject);
        while (spent.Count > BattlefieldContent.SpentShellsKept)
        {
            spent.Dequeue().Destroy();
        }
    }
}
