using EngineTexture = HexSiege.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace HexSiege.Raylib.Rendering;

/// <summary>GPU copies of the engine's in-memory textures, uploaded on first use and again when their
/// <see cref="EngineTexture.Version"/> moves.</summary>
/// <remarks>A texture not drawn for <see cref="IdleFrames"/> frames is released (its engine side may be gone);
/// using it again uploads it again.</remarks>
internal sealed unsafe class TextureCache(RenderCounter counter) : IDisposable
{
    public const int IdleFrames = 300;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = [];
    private int _frame;

    /// <summary>Counts a frame and releases idle textures now and then.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach (KeyValuePair<EngineTexture, Entry> kv in _entries)
        {
            if (_frame - kv.Value.LastUsed > IdleFrames)
            {
                _stale.Add(kv.Key);
            }
        }

        foreach (EngineTexture t in _stale)
        {
            Rl.UnloadTexture(_entries[t].Texture);
            NativeResources.TextureUnloaded();
            _entries.Remove(t);
        }

        _stale.Clear();
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, current with its pixels.</summary>
    public RlTexture Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out Entry? e))
        {
            e.LastUsed = _frame;
            if (e.Version != texture.Version)
            {
                e.Version = texture.Version;
                fixed (byte* p = texture.Pixels)
                {
                    Rl.UpdateTexture(e.Texture, p);
                }

                counter.Upload(texture.Pixels.Length);
            }

            return e.Texture;
        }

        RlTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.LoadTextureFromImage(image);
            NativeResources.TextureLoaded();
        }

        counter.Upload(texture.Pixels.Length);
        Rl.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        _entries[texture] = new Entry(gpu) { Version = texture.Version, LastUsed = _frame };
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
        {
            Rl.UnloadTexture(e.Texture);
            NativeResources.TextureUnloaded();
        }

        _entries.Clear();
    }

    private sealed class Entry(RlTexture texture)
    {
        public RlTexture Texture { get; } = texture;

        public int Version { get; set; }

        public int LastUsed { get; set; }
    }
}
