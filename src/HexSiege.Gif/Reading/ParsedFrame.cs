namespace HexSiege.Gif.Reading;

/// <summary>One image of the file as read, before composition: where it goes, its colours and its decoded indices.</summary>
internal sealed class ParsedFrame
{
    public int Left { get; init; }

    public int Top { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public bool Interlaced { get; init; }

    /// <summary>R, G, B per entry: the local table, else the global one.</summary>
    public required byte[] Palette { get; init; }

    /// <summary>The index that is not painted, or -1.</summary>
    public int Transparent { get; init; } = -1;

    /// <summary>The disposal method, 0 to 7 as written (4 to 7 act as 0).</summary>
    public int Disposal { get; init; }

    public int DelayCentiseconds { get; init; }

    public int MinCodeSize { get; init; }

    /// <summary>Where the image's first data sub-block starts in the file.</summary>
    public int DataAt { get; init; }

    /// <summary>Palette indices in the order the data gives them, once decoded; <see cref="Count"/> of them are valid.</summary>
    public byte[] Indices { get; set; } = [];

    public int Count { get; set; }
}
