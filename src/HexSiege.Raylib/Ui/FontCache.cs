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

    private static readonly int[] s_codepoints = MakeCodepoints();

    private readonly byte[] _regular = ReadResource("HexSiege.Raylib.Fonts.DejaVuSans.ttf");
    private readonly byte[] _bold = ReadResource("HexSiege.Raylib.Fonts.DejaVuSans-Bold.ttf");
    private readonly Dictionary<int, Entry> _fonts = [];
    private readonly Dictionary<int, Task<Rasterised>> _pending = [];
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

        RlFont font;
        if (_pending.Remove(key, out Task<Rasterised>? made))
        {
            font = made.Result.Upload();
        }
        else
        {
            byte[] data = bold ? _bold : _regular;
            fixed (byte* p = data)
            fixed (int* cps = s_codepoints)
            fixed (byte* type = ".ttf\0"u8)
            {
                font = Rl.LoadFontFromMemory((sbyte*)type, p, data.Length, size, cps, s_codepoints.Length);
            }
        }

        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        _fonts[key] = new Entry(font) { LastUsed = _tick };
        return font;
    }

    /// <summary>Starts rasterising the atlas for text <paramref name="pixels"/> high on a worker thread, unless it is
    /// loaded or on its way, so that the first <see cref="Get"/> of it only uploads the finished atlas.</summary>
    /// <remarks>The glyphs and their packing are made exactly as a load on the main thread makes them (the same
    /// library calls with the same arguments), so the text looks the same. Sizes beyond <see cref="Capacity"/>
    /// pending ones are not started.</remarks>
    public void Prefetch(float pixels, bool bold)
    {
        int size = AtlasSize(pixels);
        int key = (size << 1) | (bold ? 1 : 0);
        if (_fonts.ContainsKey(key) || _pending.ContainsKey(key) || _pending.Count >= Capacity)
        {
            return;
        }

        byte[] data = bold ? _bold : _regular;
        _pending[key] = Task.Run(() => Rasterised.Make(data, size));
    }

    /// <summary>Number of atlases being made or made and not yet asked for.</summary>
    public int PendingCount => _pending.Count;

    public void Dispose()
    {
        foreach (Entry e in _fonts.Values)
        {
            Rl.UnloadFont(e.Font);
        }

        _fonts.Clear();
        foreach (Task<Rasterised> made in _pending.Values)
        {
            made.Result.Free();
        }

        _pending.Clear();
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

    // One size's glyphs and atlas image, made off the main thread; the atlas becomes a texture on the main thread.
    // This is what raylib's LoadFontFromMemory does for a TrueType file, up to the texture (the per-glyph images it
    // then cuts from the atlas serve only drawing into images, which the UI never does).
    private readonly struct Rasterised(RlFont font, Raylib_cs.Image atlas)
    {
        private const int Padding = 4;

        public static Rasterised Make(byte[] data, int size)
        {
            var font = new RlFont { BaseSize = size, GlyphCount = s_codepoints.Length, GlyphPadding = 0 };
            fixed (byte* p = data)
            fixed (int* cps = s_codepoints)
            {
                font.Glyphs = Rl.LoadFontData(p, data.Length, size, cps, s_codepoints.Length, Raylib_cs.FontType.Default);
            }

            if (font.Glyphs == null)
            {
                return new Rasterised(font, default);
            }

            font.GlyphPadding = Padding;
            Raylib_cs.Rectangle* recs = null;
            Raylib_cs.Image atlas = Rl.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, Padding, 0);
            font.Recs = recs;
            return new Rasterised(font, atlas);
        }

        public RlFont Upload()
        {
            if (font.Glyphs == null)
            {
                return Rl.GetFontDefault();
            }

            RlFont uploaded = font;
            uploaded.Texture = Rl.LoadTextureFromImage(atlas);
            Rl.UnloadImage(atlas);
            return uploaded;
        }

        public void Free()
        {
            if (font.Glyphs != null)
            {
                Rl.UnloadImage(atlas);
                Rl.UnloadFontData(font.Glyphs, font.GlyphCount);
                Rl.MemFree(font.Recs);
            }
        }
    }

    private sealed class Entry(RlFont font)
    {
        public RlFont Font { get; } = font;

        public long LastUsed { get; set; }
    }
}
