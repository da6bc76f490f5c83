using HexSiege.Engine.Scenes;

namespace HexSiege.Game.Battlefield;

/// <summary>One zombie kind: the values its template sets.</summary>
/// <param name="Name">Template name.</param>
/// <param name="SubHealth">Health lost per explosion that catches it.</param>
/// <param name="IsFly">Travels at world height 10.</param>
/// <param name="Size">Uniform scale of the model and its collider (1 = a walker about 2 units tall).</param>
public readonly record struct ZombieKind(string Name, float SubHealth, bool IsFly, float Size);

/// <summary>The shell a cannon fires: the values its template sets.</summary>
/// <param name="Mass">Rigid body mass; the launch force of 4000 over one 0.02 s step gives a speed of 80 ÷ mass.</param>
/// <param name="Radius">Explosion radius in world units.</param>
/// <param name="Size">Uniform scale of the shell model.</param>
public readonly record struct ShellKind(float Mass, float Radius, float Size);

/// <summary>The battlefield's content numbers, which the scene puts on its templates and objects.</summary>
public static class BattlefieldContent
{
    /// <summary>Physics layer of zombies and persons, the only layer explosions search.</summary>
    public const int ZombieLayer = 8;

    /// <summary>Spent shells kept inactive after exploding; older ones are destroyed. A volley is at most 4 shells,
    /// so 32 covers eight volleys still settling while a long game never piles up shells.</summary>
    public const int SpentShellsKept = 32;

    /// <summary>Persons placed on the board when it is laid out. Six spread over 40 rows leave room between them
    /// for zombies, so a shell can be aimed at a zombie without always catching a civilian.</summary>
    public const int PersonCount = 6;

    /// <summary>Persons' walking speed, in world units per second. Slower than the zombies' 2, so that each wave
    /// walks through the civilians and careless fire costs health; at the class default of 10 they would cross the
    /// board in half a minute, long before the first zombie reached the middle, and the shield would never matter.</summary>
    public const float PersonSpeed = 1.5f;

    /// <summary>The nine zombie kinds, indexed by the level table's numbers.</summary>
    /// <remarks>Levels open with kinds 2 and 3, so they fall to one shell; kinds 0 and 1 fill the later levels, so they
    /// take three and two shells, 1 flying; 8 is rare and is the giant. Damage shares are 1/n in binary-exact
    /// steps (or just over a third) so that n hits always kill: 0.2 five times would leave a float remainder.</remarks>
    public static IReadOnlyList<ZombieKind> ZombieKinds { get; } =
    [
        new("ZombieBrute", 0.34f, false, 1.2f),
        new("ZombieBat", 0.5f, true, 0.9f),
        new("ZombieWalker", 1f, false, 1f),
        new("ZombieRunner", 1f, false, 0.9f),
        new("ZombieSoldier", 0.5f, false, 1.05f),
        new("ZombieCrow", 1f, true, 0.8f),
        new("ZombieTank", 0.34f, false, 1.35f),
        new("ZombieGhost", 0.5f, true, 1.1f),
        new("ZombieGiant", 0.25f, false, 1.8f),
    ];

    /// <summary>The shell of each cannon, by cannon index.</summary>
    /// <remarks>The radius must stay small against the board (4.41 between columns): 7 catches a zombie and its
    /// neighbours two tiles around, not the whole field as the class default 5000 would. Bigger cannons fire more
    /// shells per volley, so each shell grows a little in blast and weight; the masses keep launch speeds of 59 to
    /// 67 units per second, so that every cannon reaches past the far side of the 280-unit board at its highest
    /// elevation (30°) even from ground level, and the player aims by elevation rather than by luck.</remarks>
    public static IReadOnlyList<ShellKind> Shells { get; } =
    [
        new(1.2f, 7f, 1f),
        new(1.25f, 8f, 1.15f),
        new(1.3f, 9f, 1.3f),
        new(1.35f, 10f, 1.45f),
    ];

    /// <summary>Names the battlefield's physics layer; harmless to call again.</summary>
    public static void DefineLayers() => Layers.Define(ZombieLayer, Bomb.ZombieName);

    /// <summary>The first tile of person <paramref name="index"/> on a board of <paramref name="height"/> rows: column 0,
    /// rows spread evenly, so the persons enter with the zombies.</summary>
    public static (int Column, int Row) PersonStartTile(int index, int height, int count = PersonCount) =>
        (0, Math.Clamp((index + 1) * height / (count + 1), 0, Math.Max(0, height - 1)));
}
