/*
 * Each test runs the real game headless through one HeadlessProcess, at a start time it chooses,
 * and judges the run by its event log, its error output and the files it left. Runs within a test
 * go through the same object, which is how a reminder saved by one start is still there for the
 * next. The download tests write the sample bundle to a folder, serve it over HTTP, pass its
 * address as Bundles:Url and click through the shop by script. xUnit makes a new instance for each
 * test, so tests share no HeadlessProcess.
 */
using System.Text.Json;
using HexSiege.BundleTool;
using HexSiege.Platform.Tests.Fixtures;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The reminders and the asset bundle download of the real executable, run headless as its own process, told
/// by its event log: a reminder across starts of the game, one delivered over a real session bus to a notification
/// server of the test's own, and the shop's download button against a real HTTP server serving the sample bundle.</summary>
public sealed class HeadlessServicesTests : IDisposable
{
    /// <summary>
    /// Fixed so that due times can be written as literals: 09:00:00 plus Notifications:Minute=1 is
    /// 09:01:00Z.
    /// </summary>
    private static readonly DateTimeOffset s_start = new(2030, 1, 1, 9, 0, 0, TimeSpan.Zero);
    private readonly HeadlessProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_reminder_that_falls_due_while_the_game_is_closed_is_delivered_at_the_next_start_once()
    {
        // Five seconds from 09:00:00 end well before 09:01:00, so the reminder must be scheduled
        // and saved but not yet delivered.
        HeadlessProcess.Result first = _game.Run(5, start: s_start, settings: "Notifications:Minute=1");
        Assert.Equal(0, first.Code);
        Assert.Equal("2030-01-01T09:01:00Z", Due(Assert.Single(first.Of("notification_scheduled"))));
        Assert.Empty(first.Of("notification_delivered"));
        Assert.Contains("09:01:00", File.ReadAllText(Path.Combine(_game.DataFolder, "reminders.json")), StringComparison.Ordinal);

        // This start is at 09:02:00, a minute past the due time, so the saved reminder is expected
        // in frame 1.
        HeadlessProcess.Result second = _game.Run(2, start: s_start.AddMinutes(2), settings: "Notifications:Minute=1");
        JsonElement delivered = Assert.Single(second.Of("notification_delivered"));
        Assert.Equal(("toast", "2030-01-01T09:01:00Z"), (delivered.GetProperty("via").GetString(), Due(delivered)));
        Assert.Equal(1, delivered.GetProperty("frame").GetInt32());

        // Sixty minutes keep a reminder set by this run far outside its two seconds, so a delivery
        // here could only be the 09:01 one repeated.
        HeadlessProcess.Result third = _game.Run(2, start: s_start.AddMinutes(2.5), settings: "Notifications:Minute=60");
        Assert.Empty(third.Of("notification_delivered"));
        Assert.Equal(string.Empty, first.Error + second.Error + third.Error);
    }

    [Fact]
    public void While_the_game_runs_a_reminder_is_delivered_at_its_minute()
    {
        HeadlessProcess.Result run = _game.Run(62, start: s_start, settings: "Notifications:Minute=1");

        JsonElement delivered = Assert.Single(run.Of("notification_delivered"));
        Assert.InRange(delivered.GetProperty("t").GetDouble(), 60.0, 60.05);
    }

    [Fact]
    public async Task With_a_session_bus_the_reminder_goes_to_the_desktops_notification_server()
    {
        using var bus = new SessionBus();
        Assert.SkipWhen(bus.Address is null, bus.SkipReason ?? string.Empty);
        using NotificationServer server = await NotificationServer.StartAsync(bus.Address!);
        // Must be set before the run starts. With Minute=0 the reminder is due at once, so two
        // seconds are enough.
        _game.BusAddress = bus.Address;

        // The game runs off the test's thread, which the server's answers need.
        HeadlessProcess.Result run = await Task.Run(() => _game.Run(2, start: s_start, settings: ["Notifications:Minute=0", "Notifications:Title=Siege!", "Notifications:Body=Come back."]));

        Assert.Equal("dbus", Assert.Single(run.Of("notification_delivered")).GetProperty("via").GetString());
        NotificationServer.Received call = Assert.Single(server.Calls);
        Assert.Equal(("HexSiege", "Siege!", "Come back."), (call.AppName, call.Summary, call.Body));
    }

    [Fact]
    public void The_shops_download_button_places_the_sample_bundles_model_named_by_the_setting()
    {
        using FolderServer http = SampleServer();

        // The shop has to be open before its download button can be clicked, hence the half second
        // between the two steps; the remaining two seconds are for the download.
        HeadlessProcess.Result run = _game.Run(3, "0.5 click Shop\n1 click ShopDownload\n", s_start, $"Bundles:Url={http.Address}sample.zip", "Bundles:Model=ZombieTank");

        Assert.Equal(0, run.Code);
        Assert.Equal("ZombieTank", Assert.Single(run.Of("bundle_loaded")).GetProperty("name").GetString());
        Assert.Empty(run.Of("bundle_failed"));
        string cached = Assert.Single(Directory.GetDirectories(Path.Combine(_game.CacheFolder, "bundles")));
        Assert.True(File.Exists(Path.Combine(cached, "models", "ZombieTank.glb")));
    }

    [Fact]
    public void A_failed_download_is_reported_with_its_reason_and_logged()
    {
        using FolderServer http = SampleServer();

        HeadlessProcess.Result run = _game.Run(3, "0.5 click Shop\n1 click ShopDownload\n", s_start, $"Bundles:Url={http.Address}nothing-here.zip");

        Assert.Equal(0, run.Code);
        // The served folder holds only sample.zip, so the request is answered with 404: the event
        // carries the kind of failure, the error output the number, and the game still exits with
        // 0.
        Assert.Equal("http_status", Assert.Single(run.Of("bundle_failed")).GetProperty("reason").GetString());
        Assert.Empty(run.Of("bundle_loaded"));
        Assert.Contains("404", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_seed_and_script_log_the_same_frames_even_with_downloads_in_them()
    {
        using FolderServer http = SampleServer();
        string script = "0.5 click Shop\n1 click ShopDownload\n1.5 click ShopDownload\n";

        string[] Run() => [.. _game.Run(3, script, s_start, $"Bundles:Url={http.Address}sample.zip").Events.Select(e => e.GetRawText())];

        // The raw JSON text is compared, so frame numbers, times and property order must all
        // match, although the second run starts with whatever the first left in the same folders.
        Assert.Equal(Run(), Run());
    }

    // The sample bundle, written by the bundle tool and served by its server from a folder of the test's own.
    private FolderServer SampleServer()
    {
        string folder = Directory.CreateDirectory(Path.Combine(_game.Folder, "served")).FullName;
        File.WriteAllBytes(Path.Combine(folder, "sample.zip"), SampleBundle.Build());
        return new FolderServer(folder, 0);
    }

    /// <summary>
    /// An event without a due property makes GetProperty throw, so a missing field fails the test;
    /// null comes back only for a JSON null.
    /// </summary>
    private static string? Due(JsonElement e) => e.GetProperty("due").GetString();
}
