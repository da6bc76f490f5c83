using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Battlefield;

/// <summary>The hex board: lays out its tiles once, on the board object's first frame, and hands the entry
/// column to the game controller.</summary>
/// <remarks>
/// <para>Tiles become direct children of the board, column by column and row by row, named "Hex_c_r". Rows run
/// along the world x axis: tile (c, r) rests at x = 4.41 c (+ 2.205 on odd rows), y = 0, z = 3.82 r. Each tile
/// starts 300 units below and rises on its own after 0.1 s × (c + 1).</para>
/// <para>The board does nothing per frame. Draws come from the runtime's seeded random source, so a seed fixes
/// the colours and decorations.</para>
/// </remarks>
public sealed class Map : Behaviour
{
    /// <summary>World y at which tiles are created, before they rise to 0.</summary>
    public const float SpawnDepth = -300f;

    /// <summary>Template of one tile: its root carries a <see cref="Hex"/>, its first child the renderer that shows the colour.</summary>
    public Template? hexPrefab;

    /// <summary>Number of columns.</summary>
    public int width = 64;

    /// <summary>Number of rows.</summary>
    public int height = 40;

    private readonly float xOffset = 4.41f;

    private readonly float zOffset = 3.82f;

    /// <summary>The board palette: HTML colours "#RRGGBBAA". The board colour is one of them, drawn when the board is laid.</summary>
    public string[] cls = ["#00B5FF8A", "#FFD8008A", "#1E73FF8A", "#FF1E1E8A"];

#pragma warning disable CS0169, CS0649 // count is unused and nothing sets t1: rows always start at 0.
    private int count;

    private int t1;
#pragma warning restore CS0169, CS0649

    private int t2;

    private float delay;

    private Color cl;

    /// <summary>Raised once the board is laid out, after every tile exists (the scene places the persons then).</summary>
    public event Action<Map>? Laid;

    /// <summary>The board colour chosen when the board was laid.</summary>
    public Color BoardColor => cl;

    /// <summary>Distance between neighbouring columns along world x.</summary>
    public float XOffset => xOffset;

    /// <summary>Distance between neighbouring rows along world z.</summary>
    public float ZOffset => zOffset;

    /// <summary>The name of the tile of column <paramref name="column"/> and row <paramref name="row"/>: "Hex_c_r".</summary>
    public static string TileName(int column, int row) => TileAddress.Name(column, row);

    /// <summary>The world position where tile (<paramref name="column"/>, <paramref name="row"/>) rests once it has risen.</summary>
    public Vector3 RestingPosition(int column, int row) =>
        new((xOffset * column) + (row % 2 == 1 ? xOffset / 2f : 0f), 0f, zOffset * row);

    /// <summary>Builds the whole board. Runs once, on the board object's first frame.</summary>
    /// <exception cref="InvalidOperationException">The board has columns but no tile template.</exception>
    public void SpawnMap()
    {
        var random = Runtime!.Random;
        int index = random.Range(0, cls.Length);
        _ = Color.TryParseHtml(cls[index], out cl);

        t2 = height;
        if (width <= 0)
        {
            Laid?.Invoke(this);
            return;
        }

        Template prefab = hexPrefab ?? throw new InvalidOperationException($"The board '{Name}' has no tile template (hexPrefab).");
        GameManager manager = GameManager.Instance;
        Scene scene = SceneObject.Scene!;
        bool warnedNoZones = false;
        for (int c = 0; c < width; c++)
        {
            delay += 0.1f;
            for (int r = t1; r < t2; r++)
            {
                Vector3 rest = RestingPosition(c, r);
                SceneObject tile = prefab.Spawn(scene, rest with { Y = SpawnDepth }, Quaternion.Identity);
                Hex hex = tile.GetComponent<Hex>() ?? throw new InvalidOperationException($"The tile template '{prefab.Name}' carries no Hex.");
                hex.Cl = cl;
                hex.timeDelay = delay;
                tile.Transform.LocalScale = new Vector3(5f, 1f, 5f);
                tile.Name = TileName(c, r);
                hex.x = c;
                hex.y = r;
                tile.Transform.SetParent(Transform, worldPositionStays: true);
                tile.IsStatic = true;
                if (c == 0)
                {
                    manager.lstStartPos.Add(tile.Transform);
                }

                if (c == width - 1)
                {
                    AddZone(manager, tile.Transform, ref warnedNoZones);
                }

                if (r == 0 || r == height - 1)
                {
                    PaintBorder(hex, random);
                }

                if (c == 0 || c == width - 1)
                {
                    PaintBorder(hex, random);
                }
            }
        }

        Laid?.Invoke(this);
    }

    /// <summary>Lays the board on the first frame.</summary>
    protected override void Start() => SpawnMap();

    // Border tiles show a random opaque colour on the renderer only; the tile's stored colour stays the board's.
    private static void PaintBorder(Hex hex, SeededRandom random)
    {
        var color = new Color(random.Range(0f, 1f), random.Range(0f, 1f), random.Range(0f, 1f), 255f);
        if (hex.Renderer is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }

    private void AddZone(GameManager manager, Transform tile, ref bool warned)
    {
        List<Template> zones = manager.zones;
        if (zones is null || zones.Count == 0)
        {
            // An empty list is a fault of the scene; the board stays playable without decorations.
            if (!warned)
            {
                warned = true;
                Runtime!.Log.Warn($"The board '{Name}' has no zone templates; the last column is left undecorated.");
            }

            return;
        }

        Template zone = zones[Runtime!.Random.Range(0, zones.Count)];
        SceneObject copy = zone.Spawn(SceneObject.Scene!, Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(tile, worldPositionStays: true);
        copy.Transform.LocalPosition = Vector3.Zero;
    }
}
