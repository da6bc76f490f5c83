using System.Text.Json;
using HexSiege.Tests.Fixtures;
using SixLabors.ImageSharp;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The window closed while work is in flight, with the real executable in a window of a private display:
/// what is half done is finished or dropped, the files where whole ones are expected are whole, no temporary file is
/// left, and an upload cut off is reported failed, never done.</summary>
[Collection(WindowGroup.Name)]
public sealed class CloseMidWorkTests : IDisposable
{
    private readonly Executable _exe = new("hexsiege-close-");
    private readonly PrivateDisplay _display = new(1280, 720);

    public CloseMidWorkTests()
    {
        if (_display.Name is null)
        {
            return;
        }

        _display.ApplyToThisProcess();
        _exe.ShowOn(_display);
        _exe.Environment["XDG_STATE_HOME"] = Path.Combine(_exe.Folder, "state");
    }

    public enum CloseWay
    {
        CloseButton,
        Sigterm,
        Sigint,
    }

    private string Data => Path.Combine(_exe.Folder, "data", "HexSiege");

    private string Pictures => Path.Combine(_exe.Folder, "Pictures", "HexSiege");

    public void Dispose()
    {
        _display.Dispose();
        _exe.Dispose();
    }

    [Theory]
    [InlineData(CloseWay.CloseButton)]
    [InlineData(CloseWay.Sigterm)]
    [InlineData(CloseWay.Sigint)]
    public async Task Closed_during_an_upload_and_a_new_recording_the_saved_replay_stays_whole_and_the_upload_is_reported_cut(CloseWay way)
    {
        SkipWithoutDisplay();
        using var server = new SilentUploadServer();

        // A replay recorded and saved, its upload under way to a service that never answers, and a new recording.
        _exe.Write("script.txt", """
            0.5 click Start
            2 click Record
            3 click Record
            4 click ReplayUpload
            5 click Record
            """);
        Executable.Started game = _exe.Start(
            "--seconds", "120", "--script", "script.txt", "--events", "events.jsonl", "--set", $"Upload:Host={server.Address}",
            "--set", "Window:VSync=false", "--set", "Window:Width=1280", "--set", "Window:Height=720");
        await server.Received.WaitAsync(TimeSpan.FromSeconds(90), TestContext.Current.CancellationToken);
        for (int i = 0; i < 600 && game.EventLinesSoFar().Count(l => l.Contains("\"recording_started\"", StringComparison.Ordinal)) < 2; i++)
        {
            await Task.Delay(100, TestContext.Current.CancellationToken);
        }

        switch (way)
        {
            case CloseWay.CloseButton:
                Assert.Equal(1, WindowCloser.Close(_display.Name!, "HexSiege"));
                break;
            default:
                Signals.Send(game.Process.Id, way == CloseWay.Sigterm ? Signals.SigTerm : Signals.SigInt);
                break;
        }

        Executable.Result run = game.Finish(TimeSpan.FromSeconds(30));
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.Contains("Window closed; seed", run.Output, StringComparison.Ordinal);

        // The connection was let go, and the upload is a failure that says why.
        await server.LetGo.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        Assert.Equal(1, server.Requests);
        List<JsonElement> events = run.Events();
        Assert.DoesNotContain(events, e => Name(e) == "upload_done");
        Assert.Equal("the game closed before the upload finished", Assert.Single(events, e => Name(e) == "upload_failed").GetProperty("reason").GetString());
        Assert.Contains("Upload Fail: the game closed before the upload finished", run.Error, StringComparison.Ordinal);

        // The new recording is dropped; the replay saved before it is whole in the data folder and its one copy.
        Assert.Equal(2, events.Count(e => Name(e) == "recording_started"));
        Assert.True(Assert.Single(events, e => Name(e) == "recording_dropped").GetProperty("frames").GetInt32() > 0);
        Assert.Single(events, e => Name(e) == "gif_saved");
        Assert.Contains("was dropped as the game closed", run.Error, StringComparison.Ordinal);
        byte[] saved = File.ReadAllBytes(Path.Combine(Data, "record.gif"));
        Assert.Equal(saved.Length, Assert.Single(events, e => Name(e) == "gif_encoded").GetProperty("bytes").GetInt32());
        using (Image gif = Image.Load(saved))
        {
            Assert.InRange(gif.Frames.Count, 5, 15);
        }

        Assert.Equal(saved, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Pictures))));
        AssertNothingHalfWritten();
    }

    [Fact]
    public void Closed_a_frame_after_Stop_the_replay_being_encoded_is_finished_and_saved_whole()
    {
        SkipWithoutDisplay();

        // Stepped 1/60 s a frame, the run ends on the frame after Stop, while the encoder is finishing the file.
        _exe.Write("script.txt", """
            0.5 click Start
            2 click Record
            3 click Record
            """);
        Executable.Result run = _exe.Run(
            "--seconds", "3.0166", "--script", "script.txt", "--events", "events.jsonl", "--verbose",
            "--set", "Window:FixedStep=true", "--set", "Window:VSync=false", "--set", "Window:Width=1280", "--set", "Window:Height=720");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        Assert.True(run.Output.Contains("The replay being encoded as the game closed was finished and saved.", StringComparison.Ordinal),
            run.Output + string.Join('\n', run.EventLines.Where(l => l.Contains("record", StringComparison.Ordinal) || l.Contains("gif", StringComparison.Ordinal))));

        List<JsonElement> events = run.Events();
        int frames = Assert.Single(events, e => Name(e) == "recording_stopped").GetProperty("frames").GetInt32();
        Assert.Single(events, e => Name(e) == "gif_saved");
        byte[] saved = File.ReadAllBytes(Path.Combine(Data, "record.gif"));
        using (Image gif = Image.Load(saved))
        {
            Assert.Equal(frames, gif.Frames.Count);
        }

        Assert.Equal(saved, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Pictures))));
        AssertNothingHalfWritten();
    }

    [Fact]
    public async Task A_second_signal_in_the_middle_of_saves_ends_at_once_and_still_leaves_no_file_half_written()
    {
        SkipWithoutDisplay();

        // Save upon save as fast as the window draws, so that the second signal may land in the middle of one: without
        // the wait for the write under way, a round leaves a temporary file in a folder now and then (from one round
        // in three to most, as the machine's load goes), so two rounds that count catch it often, not always.
        var script = new System.Text.StringBuilder("0.5 click Start\n1 click Record\n3 click Record\n");
        for (int i = 0; i < 2000; i++)
        {
            script.Append(System.Globalization.CultureInfo.InvariantCulture, $"{4 + (i * 0.004):0.000} click ReplaySave\n");
        }

        _exe.Write("script.txt", script.ToString());
        int landed = 0;
        for (int round = 0; round < 6 && landed < 2; round++)
        {
            Executable.Started game = _exe.Start(
                "--seconds", "120", "--script", "script.txt", "--events", "events.jsonl",
                "--set", "Window:FrameCap=0", "--set", "Window:VSync=false", "--set", "Window:Width=1280", "--set", "Window:Height=720");
            for (int i = 0; i < 900 && game.EventLinesSoFar().Count(l => l.Contains("\"gif_saved\"", StringComparison.Ordinal)) < 30; i++)
            {
                await Task.Delay(100, TestContext.Current.CancellationToken);
            }

            // A few milliseconds apart: two pending at once would be taken as one.
            Signals.Send(game.Process.Id, Signals.SigTerm);
            await Task.Delay(3, TestContext.Current.CancellationToken);
            Signals.Send(game.Process.Id, Signals.SigTerm);
            Executable.Result run = game.Finish(TimeSpan.FromSeconds(30));

            // A loaded machine may finish the first close before the second signal comes: that round ends as a close
            // (and its files are checked all the same) but does not count.
            if (run.ExitCode == 128 + Signals.SigTerm)
            {
                Assert.Contains("SIGTERM while closing after SIGTERM: ending at once.", run.Error, StringComparison.Ordinal);
                landed++;
            }
            else
            {
                Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}{run.Error}");
            }

            // Every file is whole: the saved replay and each copy are the same GIF, and nothing temporary is left.
            byte[] saved = File.ReadAllBytes(Path.Combine(Data, "record.gif"));
            using (Image gif = Image.Load(saved))
            {
                Assert.True(gif.Frames.Count > 5);
            }

            string[] copies = Directory.GetFiles(Pictures);
            Assert.True(copies.Length >= 30, $"{copies.Length} copies");
            Assert.All(copies, c => Assert.Equal(saved, File.ReadAllBytes(c)));
            AssertNothingHalfWritten();
            Directory.Delete(Pictures, recursive: true);
        }

        Assert.Equal(2, landed);
    }

    private static string Name(JsonElement e) => e.GetProperty("event").GetString()!;

    private void SkipWithoutDisplay()
    {
        if (_display.Name is null)
        {
            Assert.Skip(_display.SkipReason ?? "no display");
        }
    }

    // No temporary file anywhere the game writes, and the store and settings files, where present, read as JSON.
    private void AssertNothingHalfWritten()
    {
        string[] files = Directory.GetFiles(_exe.Folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Path.Combine(_exe.Folder, "state"), StringComparison.Ordinal)).ToArray();
        Assert.DoesNotContain(files, f => Path.GetFileName(f).StartsWith('.') || f.EndsWith(".tmp", StringComparison.Ordinal));
        foreach (string json in files.Where(f => f.EndsWith(".json", StringComparison.Ordinal)))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(json));
        }
    }
}
