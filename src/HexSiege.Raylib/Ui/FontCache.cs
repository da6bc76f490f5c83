using System.Reflection;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace HexSiege.Raylib.Ui;

/// <summary>The shipped UI fonts (DejaVu Sans, regular and bold), rasterised at the pixel size they are drawn at,
/// so that text stays crisp at any canvas scale.</summary>
/// <remarks>Sizes up to <see cref="ExactSizeLimit"/> pixels are made exactly; larger ones in steps of 4 pixels and
/// drawn within 2 pixels of their size. The least recently used size is unloaded past <see cref="Capacity"/>
/// sizes, so a growing or pulsing label does not fill the GPU with atlases.</remarks>
internal sealed unsafe class FontCache : IDisposable
{
    public const int ExactSizeLimit = 48;
    public const int Capacity = 32;
    public const int MaxSize = 512;

    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly byte[] _regular = ReadResource("HexSiege.Raylib.Fonts.DejaVuSans.ttf");
    private readonly byte[] _bold = ReadResource("HexSiege.Raylib.Fonts.DejaVuSans-Bold.ttf");
    private readonly Dictionary<int, Entry> _fonts = [];
    private long _tick;

    /// <summary>Number of sizes loaded now.</summary>
    public int Count => _fonts.Count;

    /// <summary>The size an atlas is made at for text of <paramref name="pixels"/> pixels.</summary>
    public static int AtlasSize(float pixels)
    {
        int p = Math.Clamp((int)MathF.Round(pixels), 1, MaxSize);
        return p <= ExactSizeLimit ? p : (p + 2) / 4 * 4;
    }

    /// <summary>The font for text drawn <paramref name="pixels"/> high.</summary>
    public RlFont Get(float pixels, bool bold)
    {
        int size = AtlasSize(pixels);
        int key = (size << 1) | (bold ? 1 : 0);
        _tick++;
        if (_fonts.TryGetValue(key, out Entry? e))
        {
            e.LastUsed = _tick;
            return e.Font;
        }

        if (_fonts.Count >= Capacity)
        {
            EvictOldest();
        }

        byte[] data = bold ? _bold : _regular;
        RlFont font;
        fixed (byte* p = data)
        fixed (int* cps = Codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = Rl.LoadFontFromMemory((sbyte*)type, p, data.Length, size, cps, Codepoints.Length);
        }

        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        _fonts[key] = new Entry(font) { LastUsed = _tick };
        return font;
    }

    public void Dispose()
    {
        foreach (Entry e in _fonts.Values)
        {
            Rl.UnloadFont(e.Font);
        }

        _fonts.Clear();
    }

    private void EvictOldest()
    {
        int oldestKey = 0;
        long oldest = long.MaxValue;
        foreach (KeyValuePair<int, Entry> kv in _fonts)
        {
            if (kv.Value.LastUsed < oldest)
            {
                oldest = kv.Value.LastUsed;
                oldestKey = kv.Key;
            }
        }

        Rl.UnloadFont(_fonts[oldestKey].Font);
        _fonts.Remove(oldestKey);
    }

    private static byte[] ReadResource(string name)
    {
        using Stream s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The font {name} is missing from the assembly.");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x266A]);
        return [.. list];
    }

    private sealed class Entry(RlFont font)
    {
        public RlFont Font { get; } = font;

        public long LastUsed { get; set; }
    }
}
