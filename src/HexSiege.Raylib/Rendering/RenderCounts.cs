using System.Globalization;

namespace HexSiege.Raylib.Rendering;

/// <summary>What the backend handed the graphics driver: draw calls issued, triangles they submitted, and bytes of
/// vertices, indices and pixels copied to the GPU.</summary>
/// <remarks>They count the backend's own draws and uploads: the sky, the merged static and moving batches, single
/// meshes, mesh and texture uploads. The UI's shapes and text go through raylib's internal batch and are not counted.
/// Unlike frame times these do not depend on the machine, so they say what a frame costs a real GPU.</remarks>
public readonly record struct RenderCounts(long DrawCalls, long Triangles, long BytesUploaded)
{
    public static RenderCounts operator +(RenderCounts a, RenderCounts b) =>
        new(a.DrawCalls + b.DrawCalls, a.Triangles + b.Triangles, a.BytesUploaded + b.BytesUploaded);

    public static RenderCounts Add(RenderCounts left, RenderCounts right) => left + right;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{DrawCalls} draws, {Triangles} triangles, {BytesUploaded} bytes uploaded");
}

/// <summary>Adds up <see cref="RenderCounts"/> as the backend draws and uploads; main thread only.</summary>
internal sealed class RenderCounter
{
    private long _draws;
    private long _triangles;
    private long _bytes;

    /// <summary>The counts since the last <see cref="Reset"/>.</summary>
    public RenderCounts Counts => new(_draws, _triangles, _bytes);

    /// <summary>Counts one draw call of <paramref name="indices"/> indices (three a triangle).</summary>
    public void Draw(int indices)
    {
        _draws++;
        _triangles += indices / 3;
    }

    /// <summary>Counts <paramref name="bytes"/> copied to the GPU.</summary>
    public void Upload(long bytes) => _bytes += bytes;

    public void Reset() => (_draws, _triangles, _bytes) = (0, 0, 0);
}
