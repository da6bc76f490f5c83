namespace HexSiege.Gif.Writing;

/// <summary>
/// How <see cref="LzwEncoder"/> gets a palette index from each input pixel, inlined into its loop: a struct, so that
/// the JIT compiles the loop once per kind of map with the map's body in it.
/// </summary>
internal interface IIndexMap<TPixel>
    where TPixel : unmanaged
{
    int Index(TPixel pixel);
}

/// <summary>Pixels that already are palette indices.</summary>
internal readonly struct IndexPixels : IIndexMap<byte>
{
    public int Index(byte pixel) => pixel;
}
