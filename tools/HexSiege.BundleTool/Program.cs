using System.Globalization;
using HexSiege.BundleTool;

// The sample asset bundle: "write FILE" packs the game's own models into FILE; "serve FOLDER [PORT]" serves FOLDER
// at http://127.0.0.1:PORT/ (8000 by default) until Enter is pressed or the input ends.
switch (args)
{
    case ["write", string file]:
        byte[] bundle = SampleBundle.Build();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, bundle);
        Console.WriteLine($"Wrote {Path.GetFullPath(file)} ({bundle.Length} bytes): {string.Join(", ", SampleBundle.Names)}.");
        return 0;
    case ["serve", string folder]:
        return Serve(folder, 8000);
    case ["serve", string folder, string portText] when int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and < 65536:
        return Serve(folder, port);
}

Console.Error.WriteLine("Usage: HexSiege.BundleTool write FILE.zip | serve FOLDER [PORT]");
return 2;

static int Serve(string folder, int port)
{
    if (!Directory.Exists(folder))
    {
        Console.Error.WriteLine($"{folder} is not a folder.");
        return 2;
    }

    using var server = new FolderServer(folder, port);
    Console.WriteLine($"Serving {Path.GetFullPath(folder)} at {server.Address} (Enter stops).");
    if (Console.ReadLine() is null)
    {
        // No console input (started in the background): serve until the process is stopped.
        Thread.CurrentThread.Join();
    }

    return 0;
}
