using System.Globalization;
using HexSiege.BundleTool;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;

// The sample asset bundle: "write FILE" packs the game's own models into FILE; "serve FOLDER [PORT]" serves FOLDER
// at http://127.0.0.1:PORT/ (8000 by default) until Ctrl+C.
switch (args)
{
    case ["write", string file]:
        byte[] bundle = SampleBundle.Build();
        File.WriteAllBytes(file, bundle);
        Console.WriteLine($"Wrote {Path.GetFullPath(file)} ({bundle.Length} bytes): {string.Join(", ", SampleBundle.Names)}.");
        return 0;
    case ["serve", string folder, ..] when args.Length <= 3:
        int port = args.Length == 3 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 0 and < 65536 ? p : 8000;
        if (args.Length == 3 && port.ToString(CultureInfo.InvariantCulture) != args[2])
        {
            break;
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        WebApplication app = builder.Build();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.GetFullPath(folder)),
            ServeUnknownFileTypes = true,
        });
        Console.WriteLine($"Serving {Path.GetFullPath(folder)} at http://127.0.0.1:{port}/ (Ctrl+C stops).");
        app.Run();
        return 0;
}

Console.Error.WriteLine("Usage: HexSiege.BundleTool write FILE.zip | serve FOLDER [PORT]");
return 2;
