using HexSiege.Engine.Diagnostics;
using HexSiege.Engine.Storage;

namespace HexSiege.Engine.Tests.Storage;

/// <summary>A fresh temporary folder for one store file, with a log that keeps what the store reports.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder() => Path = Directory.CreateTempSubdirectory("hexsiege-store-").FullName;

    public string Path { get; }

    public string StorePath => System.IO.Path.Combine(Path, FileKeyValueStore.FileName);

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<string> Warnings => Sink.MessagesAt(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Sink.MessagesAt(LogLevel.Error);

    /// <summary>Opens the store as a new run of the game would.</summary>
    public FileKeyValueStore Open() => new(Path, new Log(Sink));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
