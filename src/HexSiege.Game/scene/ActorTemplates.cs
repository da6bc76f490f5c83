using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Content;
using HexSiege.Game.Core;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly;

/// <summary>The templates the game spawns from: board tiles, the nine zombie kinds, persons, a shell per cannon,
/// shields, zone decorations and the death and impact bursts per cannon.</summary>
/// <remarks>Each template puts the behaviours, bodies, colliders, tags and layers that the game relies on, and the
/// model from content/. Templates are builders and hold no state, so one set serves every load of the scene.</remarks>
internal static class ActorTemplates
{
    /// <summary>Gap between the top of a zombie's head and its health bar, in world units at the kind's size 1.</summary>
    public const float BarAboveHead = 0.45f;

    /// <summary>How much larger than their kind's size zombies are drawn (and their colliders made): at the board's far
    /// end, 300 units from the camera, a figure of plain size is a few pixels tall.</summary>
    public const float ZombieScale = 1.4f;

    /// <summary>How much larger persons are drawn (and their colliders made): a little smaller than the zombies, and no
    /// taller than a shield's dome covers.</summary>
    public const float PersonScale = 1.2f;

    /// <summary>A board tile: the <see cref="Hex"/> on the root, the slab (whose renderer shows the colour) as its first child.</summary>
    public static Template Tile { get; } = new("Hex", root =>
    {
        root.AddComponent<Hex>();
        TileLooks.Build(root);
    });

    /// <summary>The zombie kinds, indexed as the level table counts them.</summary>
    public static IReadOnlyList<Template> Zombies { get; } = [.. Enumerable.Range(0, BattlefieldContent.ZombieKinds.Count).Select(MakeZombie)];

    /// <summary>Civilians in each of the outfits; the board's persons take them in turn.</summary>
    public static IReadOnlyList<Template> Persons { get; } = [.. Enumerable.Range(0, PersonLooks.Count).Select(MakePerson)];

    /// <summary>The shell of each cannon, by cannon index.</summary>
    public static IReadOnlyList<Template> Shells { get; } = [.. Enumerable.Range(0, BattlefieldContent.Shells.Count).Select(MakeShell)];

    /// <summary>Shield models; one is drawn at random for each person shielded.</summary>
    public static IReadOnlyList<Template> Shields { get; } =
        [.. Enumerable.Range(0, ShieldLooks.Count).Select(i => new Template("Shield" + i, root => ShieldLooks.Build(root, i)))];

    /// <summary>Decorations of the defended last column; a flag's cloth swings about its pole in the wind, drawing its
    /// swings from a stream of its own so that the flags leave the play of a seed alone, and is drawn as a moving object
    /// though its tile is static.</summary>
    public static IReadOnlyList<Template> Zones { get; } =
        [.. Enumerable.Range(0, ZoneLooks.Count).Select(i => new Template("Zone" + i, root =>
        {
            ZoneLooks.Build(root, i);
            if (root.Transform.Find("Decoration")?.Find(ZoneLooks.FlagPivot)?.SceneObject is { } cloth)
            {
                // The zone stands on a static tile, but the cloth turns every frame: drawn with what moves, it leaves the
                // tile's merged batch alone.
                cloth.MovesOnItsOwn = true;
                cloth.AddComponent(new RandomRotate { rotateAxis = RandomRotate._Axis.Y, min = -35f, max = 35f, decoration = true });
            }
        }))];

    /// <summary>The death burst of a zombie or person, by the cannon selected when it died; it removes itself.</summary>
    public static IReadOnlyList<Template> DeathEffects { get; } =
        [.. Enumerable.Range(0, CannonLooks.Count).Select(i => new Template("DeathEffect" + i, root => EffectLooks.BuildDeath(root, i)))];

    /// <summary>The impact burst of a shell, by the cannon that fired it; it shakes the camera and removes itself.</summary>
    public static IReadOnlyList<Template> ImpactEffects { get; } =
        [.. Enumerable.Range(0, CannonLooks.Count).Select(i => new Template("ImpactEffect" + i, root =>
        {
            EffectLooks.BuildImpact(root, i);
            root.AddComponent<ExplosionShake>();
        }))];

    // Explosions find only colliders in the "Zombie" layer on objects tagged "Zombie".
    private static void MarkAsTarget(SceneObject root)
    {
        root.Tag = Bomb.ZombieName;
        root.Layer = BattlefieldContent.ZombieLayer;
    }

    // The health bar is the first child (the zombie shrinks its x scale), over a dark backing that stays whole; the
    // model, which the walk animates and which carries the kind's size, comes after. The collider is sized on the
    // root, whose scale stays 1.
    private static Template MakeZombie(int kind)
    {
        ZombieKind k = BattlefieldContent.ZombieKinds[kind];
        float size = k.Size * ZombieScale;
        float height = ZombieLooks.HeightOf(kind) * size;
        return new Template(k.Name, root =>
        {
            MarkAsTarget(root);
            root.Transform.LocalRotation = Angles.FromEuler(0f, 90f, 0f);
            var barAt = new Vector3(0f, height + (BarAboveHead * size), 0f);
            SceneObject bar = root.CreateChild("HealthBar", barAt);
            bar.Transform.LocalScale = new Vector3(1f, 0.25f, 0.25f);
            ZombieLooks.BuildHealthBar(bar);
            SceneObject back = root.CreateChild("HealthBack", barAt);
            back.Transform.LocalScale = new Vector3(1.7f, 0.14f, 0.14f);
            back.AddComponent(new MeshRenderer(Mesh.Box, new Color(0.12f, 0.05f, 0.05f)) { Material = { Unlit = true } });
            root.AddComponent(new ZombieMarker { bar = bar.Transform, fill = bar.Transform.Find("Fill"), back = back.Transform });

            SceneObject model = root.CreateChild("Model");
            model.Transform.LocalScale = new Vector3(size);
            FigureLimbs limbs = ZombieLooks.Build(model, kind);
            root.AddComponent(new Rigidbody { IsKinematic = true });
            root.AddComponent(new CapsuleCollider { Radius = 0.45f * size, Height = height, Center = new Vector3(0f, height / 2f, 0f) });
            root.AddComponent(new WalkAnimator
            {
                model = model.Transform,
                limbs = limbs,
                stepsPerSecond = k.IsFly ? 1.5f : 1.6f,
                strideDegrees = k.IsFly ? 12f : 30f,
                flapDegrees = 40f,
            });
            root.AddComponent(new ZombieController { SubHealth = k.SubHealth, IsFly = k.IsFly });
            HighVisibilityMarker.AddTo(root, zombie: true, above: barAt.Y + (0.3f * size), size: 0.9f * size);
        });
    }

    // A civilian: kinematic while walking, a box collider, found by explosions through the "Zombie" layer and tag.
    // Nobody switches its animator, so it swings its limbs only while it moves.
    private static Template MakePerson(int outfit) => new("Person", root =>
    {
        MarkAsTarget(root);
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 2.3f, 0.9f) * PersonScale, Center = new Vector3(0f, 1.15f * PersonScale, 0f) });
        root.AddComponent(new PersonController { speed = BattlefieldContent.PersonSpeed });
        SceneObject model = root.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(PersonScale);
        FigureLimbs limbs = PersonLooks.Build(model, outfit);
        root.AddComponent(new WalkAnimator { model = limbs.Figure, limbs = limbs, stepsPerSecond = 1.4f, strideDegrees = 25f, bobHeight = 0.08f, swayDegrees = 3f, onlyWhileMoving = true });
        HighVisibilityMarker.AddTo(root, zombie: false, above: 2.6f * PersonScale, size: 0.9f * PersonScale);
    });

    // Shells carry the tag "Fireball": the shells of one volley never set each other off.
    private static Template MakeShell(int index)
    {
        ShellKind s = BattlefieldContent.Shells[index];
        return new Template("Shell" + index, root =>
        {
            root.Tag = Bomb.FireballTag;
            root.AddComponent(new Rigidbody { Mass = s.Mass, ContinuousCollision = true });
            root.AddComponent(new SphereCollider { Radius = ShellLooks.Radius * s.Size });
            root.AddComponent(new Bomb { radius = s.Radius });
            SceneObject model = root.CreateChild("Model");
            model.Transform.LocalScale = new Vector3(s.Size);
            ShellLooks.Build(model, index);
        });
    }
}
