using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The templates the game spawns from: board tiles, the nine zombie kinds, persons, a shell per cannon,
/// shields, zone decorations and the death and impact effects per cannon.</summary>
/// <remarks>Each template puts the behaviours, bodies, colliders, tags and layers that the game relies on; the visible
/// part comes from <see cref="PlainLooks"/>. Templates are builders and hold no state, so one set serves every
/// load of the scene.</remarks>
internal static class ActorTemplates
{
    /// <summary>Seconds a zombie's or person's death burst stays.</summary>
    public const float DeathEffectSeconds = 0.8f;

    /// <summary>Seconds a shell's impact burst stays.</summary>
    public const float ImpactEffectSeconds = 0.6f;

    /// <summary>A board tile: the <see cref="Hex"/> on the root, the visible mesh as its first child.</summary>
    public static Template Tile { get; } = new("Hex", root =>
    {
        root.AddComponent<Hex>();
        PlainLooks.Tile(root);
    });

    /// <summary>The zombie kinds, indexed as the level table counts them.</summary>
    public static IReadOnlyList<Template> Zombies { get; } = [.. Enumerable.Range(0, BattlefieldContent.ZombieKinds.Count).Select(MakeZombie)];

    /// <summary>A civilian: kinematic while walking, a box collider, found by explosions through the "Zombie" layer and tag.</summary>
    public static Template Person { get; } = new("Person", root =>
    {
        MarkAsTarget(root);
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 1.8f, 0.8f), Center = new Vector3(0f, 0.9f, 0f) });
        root.AddComponent(new PersonController { speed = BattlefieldContent.PersonSpeed });
        PlainLooks.Person(root);
    });

    /// <summary>The shell of each cannon, by cannon index.</summary>
    public static IReadOnlyList<Template> Shells { get; } = [.. Enumerable.Range(0, BattlefieldContent.Shells.Count).Select(MakeShell)];

    /// <summary>Shield models; one is drawn at random for each person shielded.</summary>
    public static IReadOnlyList<Template> Shields { get; } =
    [
        new("ShieldBlue", root => PlainLooks.Shield(root, new Color(0.35f, 0.75f, 1f, 0.35f))),
        new("ShieldGold", root => PlainLooks.Shield(root, new Color(1f, 0.85f, 0.3f, 0.35f))),
    ];

    /// <summary>Decorations of the defended last column.</summary>
    public static IReadOnlyList<Template> Zones { get; } =
    [
        new("ZoneRed", root => PlainLooks.Zone(root, new Color(0.9f, 0.2f, 0.15f))),
        new("ZoneYellow", root => PlainLooks.Zone(root, new Color(0.95f, 0.8f, 0.2f))),
    ];

    /// <summary>The death burst of a zombie or person, by the cannon selected when it died.</summary>
    public static IReadOnlyList<Template> DeathEffects { get; } = [.. Enumerable.Range(0, 4).Select(i => MakeEffect("DeathEffect" + i, i, 1.5f, DeathEffectSeconds))];

    /// <summary>The impact burst of a shell, by the cannon that fired it.</summary>
    public static IReadOnlyList<Template> ImpactEffects { get; } = [.. Enumerable.Range(0, 4).Select(i => MakeEffect("ImpactEffect" + i, i, 3f, ImpactEffectSeconds))];

    // Explosions find only colliders in the "Zombie" layer on objects tagged "Zombie".
    private static void MarkAsTarget(SceneObject root)
    {
        root.Tag = Bomb.ZombieName;
        root.Layer = BattlefieldContent.ZombieLayer;
    }

    // The health bar is the first child (the zombie shrinks it); the model, which the walk animates and which
    // carries the kind's size, comes second. The collider is sized on the root, whose scale stays 1.
    private static Template MakeZombie(int kind)
    {
        ZombieKind k = BattlefieldContent.ZombieKinds[kind];
        return new Template(k.Name, root =>
        {
            MarkAsTarget(root);
            root.Transform.LocalRotation = Angles.FromEuler(0f, 90f, 0f);
            SceneObject bar = root.CreateChild("HealthBar", new Vector3(0f, 2.5f * k.Size, 0f));
            bar.Transform.LocalScale = new Vector3(1f, 0.12f, 0.12f);
            PlainLooks.HealthBar(bar);
            SceneObject model = root.CreateChild("Model");
            model.Transform.LocalScale = new Vector3(k.Size);
            PlainLooks.Zombie(model, kind, k.IsFly);
            root.AddComponent(new Rigidbody { IsKinematic = true });
            root.AddComponent(new CapsuleCollider { Radius = 0.45f * k.Size, Height = 2f * k.Size, Center = new Vector3(0f, k.Size, 0f) });
            root.AddComponent(new WalkAnimator { model = model.Transform });
            root.AddComponent(new ZombieController { SubHealth = k.SubHealth, IsFly = k.IsFly });
        });
    }

    // Shells carry the tag "Fireball": the shells of one volley never set each other off.
    private static Template MakeShell(int index)
    {
        ShellKind s = BattlefieldContent.Shells[index];
        return new Template("Shell" + index, root =>
        {
            root.Tag = Bomb.FireballTag;
            root.AddComponent(new Rigidbody { Mass = s.Mass, ContinuousCollision = true });
            root.AddComponent(new SphereCollider { Radius = 0.5f * s.Size });
            root.AddComponent(new Bomb { radius = s.Radius });
            SceneObject model = root.CreateChild("Model");
            model.Transform.LocalScale = new Vector3(s.Size);
            PlainLooks.Shell(model, index);
        });
    }

    private static Template MakeEffect(string name, int index, float size, float seconds) => new(name, root =>
    {
        PlainLooks.Burst(root, index, size);
        root.AddComponent(new AutoRelease { time = seconds });
    });
}
