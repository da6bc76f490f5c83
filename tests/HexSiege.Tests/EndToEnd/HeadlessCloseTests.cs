using System.Text.Json;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>SIGTERM to a headless run that is waiting, before its next frame, for an upload a server never answers:
/// the run ends at once instead of when the upload would time out, and the upload is reported cut, not done.</summary>
public sealed class HeadlessCloseTests : IDisposable
{
    private readonly Executable _exe = new("hexsiege-close-headless-");

    public void Dispose() => _exe.Dispose();

    [Fact]
    public async Task SIGTERM_while_the_run_waits_on_an_unanswered_upload_ends_it_promptly_with_the_upload_failed()
    {
        using var server = new SilentUploadServer();
        _exe.Write("script.txt", """
            0.5 click Start
            1 click Record
            2 click Record
            3 click ReplayUpload
            """);
        Executable.Started game = _exe.Start(
            "--headless", "--seconds", "600", "--script", "script.txt", "--events", "events.jsonl",
            "--set", $"Upload:Host={server.Address}", "--set", "Upload:TimeoutSeconds=3600");
        await server.Received.WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken);

        Signals.Send(game.Process.Id, Signals.SigTerm);
        Executable.Result run = game.Finish(TimeSpan.FromSeconds(15));

        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Matches(@"Headless run ended after 3\.0\d* s \(18\d frames\)", run.Output);
        List<JsonElement> events = run.Events();
        Assert.DoesNotContain(events, e => e.GetProperty("event").GetString() == "upload_done");
        Assert.Equal("the game closed before the upload finished",
            Assert.Single(events, e => e.GetProperty("event").GetString() == "upload_failed").GetProperty("reason").GetString());
        await server.LetGo.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        Assert.Equal("GIF89a"u8.ToArray(), File.ReadAllBytes(Path.Combine(_exe.Folder, "data", "HexSiege", "record.gif"))[..6]);
    }
}
