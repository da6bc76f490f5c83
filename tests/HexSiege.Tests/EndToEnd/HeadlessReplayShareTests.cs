using System.Text.Json;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>A replay out of the real executable, headless: recorded, saved (the data folder and a copy in the pictures
/// folder), uploaded to a real local server with the account of the settings, and shared, told by the event log, the
/// files the run left and what the server received.</summary>
public sealed class HeadlessReplayShareTests : IDisposable
{
    private const string Key = "e2e-secret-key-7731";

    private readonly HeadlessProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_recorded_replay_is_saved_uploaded_for_its_page_address_and_shared()
    {
        using var server = new LoopbackUploadServer();
        HeadlessProcess.Result run = _game.Run(8, """
            0.5 click Start
            1 click Record
            2.5 click Record
            3.5 click ReplaySave
            4 click ReplayUpload
            5.5 click ReplayShare
            6 click ShareClose
            """, null,
            $"Upload:Host={server.Address}", "Upload:PagePrefix=https://pages.example/gifs/", "Upload:Username=hexplayer", $"Upload:ApiKey={Key}");

        Assert.True(run.Code == 0, run.Output + run.Error);
        string saved = _game.DataFolder + "/record.gif";
        byte[] gif = File.ReadAllBytes(saved);
        Assert.Equal("GIF89a"u8.ToArray(), gif[..6]);

        // Saved by the encoding and again by the button, each time with a copy in the pictures folder.
        Assert.Equal([saved, saved], run.Of("gif_saved").Select(e => e.GetProperty("path").GetString()));
        string[] copies = Directory.GetFiles(Path.Combine(_game.Folder, "Pictures", "HexSiege"), "HexSiege-*.gif");
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.Equal(gif, File.ReadAllBytes(c)));

        LoopbackUploadServer.Received sent = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/v1/gifs", "?api_key=" + Key), (sent.Method, sent.Path, sent.Query));
        Assert.Equal(["api_key", "username", "file", "tags"], sent.Parts.Select(p => p.Name));
        Assert.Equal((Key, "hexplayer", "Mobile Game"), (sent.Field("api_key").Text, sent.Field("username").Text, sent.Field("tags").Text));
        Assert.Equal(("record.gif", "image/gif"), (sent.Field("file").FileName, sent.Field("file").ContentType));
        Assert.Equal(gif, sent.Field("file").Bytes);
        Assert.NotEmpty(run.Of("upload_progress"));
        Assert.Equal("https://pages.example/gifs/abc123", Assert.Single(run.Of("upload_done")).GetProperty("url").GetString());
        Assert.Empty(run.Of("upload_failed"));

        JsonElement shared = Assert.Single(run.Of("shared"));
        string copy = Path.Combine(_game.CacheFolder, "Replay.gif");
        Assert.Equal(("Replay", copy), (shared.GetProperty("subject").GetString(), shared.GetProperty("attachment").GetString()));
        Assert.Equal(gif, File.ReadAllBytes(copy));

        // The key went to the server and nowhere else.
        Assert.DoesNotContain(Key, run.Output + run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain(run.Events, e => e.GetRawText().Contains(Key, StringComparison.Ordinal));
    }
}
