using System.Security.Cryptography;
using System.Text;

namespace HexSiege.Platform.Sharing;

/// <summary>A <c>multipart/form-data</c> body as servers parse it: quoted field names, a plain <c>filename</c>
/// parameter (never <c>filename*</c>), and an unquoted boundary that occurs nowhere in the parts.</summary>
internal sealed class MultipartForm
{
    private readonly List<(string Name, string? FileName, string? ContentType, byte[] Value)> _parts = [];

    /// <summary>Adds a text field.</summary>
    public void Add(string name, string value) => _parts.Add((name, null, null, Encoding.UTF8.GetBytes(value)));

    /// <summary>Adds a file field.</summary>
    public void AddFile(string name, string fileName, string contentType, byte[] bytes) => _parts.Add((name, fileName, contentType, bytes));

    /// <summary>The boundary and the whole body.</summary>
    public (string Boundary, byte[] Body) Build()
    {
        while (true)
        {
            string boundary = "HexSiegeForm" + Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            byte[] mark = Encoding.ASCII.GetBytes(boundary);
            if (_parts.TrueForAll(p => p.Value.AsSpan().IndexOf(mark) < 0))
            {
                return (boundary, Write(boundary));
            }
        }
    }

    private byte[] Write(string boundary)
    {
        using var body = new MemoryStream();
        foreach ((string name, string? fileName, string? contentType, byte[] value) in _parts)
        {
            var head = new StringBuilder();
            head.Append("--").Append(boundary).Append("\r\n");
            head.Append("Content-Disposition: form-data; name=\"").Append(Quoted(name)).Append('"');
            if (fileName is not null)
            {
                head.Append("; filename=\"").Append(Quoted(fileName)).Append('"');
            }

            head.Append("\r\n");
            if (contentType is not null)
            {
                head.Append("Content-Type: ").Append(contentType).Append("\r\n");
            }

            head.Append("\r\n");
            body.Write(Encoding.UTF8.GetBytes(head.ToString()));
            body.Write(value);
            body.Write("\r\n"u8);
        }

        body.Write(Encoding.ASCII.GetBytes("--" + boundary + "--\r\n"));
        return body.ToArray();
    }

    // Names and file names are ours (ASCII words); anything that could end the quoted string or the line is dropped.
    private static string Quoted(string value)
    {
        var clean = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (c is not ('"' or '\\') && !char.IsControl(c))
            {
                clean.Append(c);
            }
        }

        return clean.ToString();
    }
}
