/*
 * Checks that picture files are turned into textures, or refused with a readable reason. The
 * pictures are encoded in memory with SkiaSharp by the Png helper, so the tests need no image
 * files of their own and know the expected pixels. Most go through a file in the temporary folder
 * and TryLoad; the JPEG goes to TryDecode as bytes. On refusal the texture is null and the error
 * text says why.
 */
using HexSiege.Engine.Rendering;
using HexSiege.Platform.Images;
using HexSiege.Platform.Tests.Fixtures;
using SkiaSharp;

namespace HexSiege.Platform.Tests.Images;

public sealed class PictureFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A PNG of <paramref name="width"/> × <paramref name="height"/>: opaque red, its top-left pixel
    /// half-transparent blue.</summary>
    public static byte[] Png(int width, int height, SKEncodedImageFormat format = SKEncodedImageFormat.Png)
    {
        // Unpremultiplied alpha keeps the corner pixel's blue at 255 beside its alpha of 128;
        // premultiplied storage would scale the colour down.
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(new SKColor(255, 0, 0, 255));
        bitmap.SetPixel(0, 0, new SKColor(0, 0, 255, 128));
        using SKData data = bitmap.Encode(format, 100);
        return data.ToArray();
    }

    [Fact]
    public void A_png_becomes_a_texture_of_its_size_with_straight_alpha_rgba_top_row_first()
    {
        string path = _folder.File("icon.png");
        File.WriteAllBytes(path, Png(3, 2));

        Assert.True(PictureFile.TryLoad(path, "Icon", out Texture2D? texture, out string? error), error);

        Assert.Equal((3, 2, "Icon"), (texture.Width, texture.Height, texture.Name));
        // Three by two pixels at four bytes each make 24 bytes. The first four are the
        // half-transparent blue corner, which proves the top row comes first, and the last four
        // are the opaque red of the bottom right.
        Assert.Equal([0, 0, 255, 128], texture.Pixels[..4]);
        Assert.Equal([255, 0, 0, 255], texture.Pixels[^4..]);
        Assert.True(texture.Version > 0);
    }

    [Fact]
    public void A_jpeg_is_read_too()
    {
        Assert.True(PictureFile.TryDecode(Png(8, 8, SKEncodedImageFormat.Jpeg), "Icon", out Texture2D? texture, out _));
        // JPEG is lossy and has no alpha, so only the size is compared and not the pixels.
        Assert.Equal(8, texture.Width);
    }

    /// <summary>
    /// Each row holds a label, the bytes and a fragment of the expected reason. The banner is a
    /// valid PNG, refused only because one side is a single pixel over MaxSide.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        byte[] png = Png(64, 64);
        return new()
        {
            { "empty", [], "empty" },
            { "text", "not a picture"u8.ToArray(), "not a picture" },
            { "cut short", png[..(png.Length / 2)], "cut short" },
            { "a wide banner", Png(PictureFile.MaxSide + 1, 1), "pixels" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_an_acceptable_picture_is_refused_with_its_reason(string what, byte[] bytes, string reason)
    {
        // The label becomes the file name and each case ends in .png, so the verdict has to come
        // from the content.
        string path = _folder.File(what + ".png");
        File.WriteAllBytes(path, bytes);

        Assert.False(PictureFile.TryLoad(path, "Icon", out Texture2D? texture, out string? error));

        Assert.Null(texture);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_a_folder_and_an_oversized_file_are_refused_before_anything_is_decoded()
    {
        string big = _folder.File("big.png");
        // SetLength makes the file one byte too large without writing a picture into it. The block
        // closes the file before TryLoad opens it.
        using (FileStream f = File.Create(big))
        {
            f.SetLength(PictureFile.MaxFileBytes + 1L);
        }

        Assert.False(PictureFile.TryLoad(_folder.File("none.png"), "Icon", out _, out string? missing));
        Assert.False(PictureFile.TryLoad(_folder.Path, "Icon", out _, out string? folder));
        Assert.False(PictureFile.TryLoad(big, "Icon", out _, out string? large));

        Assert.Contains("does not exist", missing, StringComparison.Ordinal);
        // A folder is answered with the same words as a path where nothing exists.
        Assert.Contains("does not exist", folder, StringComparison.Ordinal);
        Assert.Contains("larger than", large, StringComparison.Ordinal);
    }
}
