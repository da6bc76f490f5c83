using System.Globalization;
using System.Text;
using System.Text.Json;
using HexSiege.Hosting;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The advertising road of the real game in headless mode: the script starts a game, lets every zombie
/// through until the game is over, and keeps pressing Continue (a press is ignored while the game-over screen is
/// not up or while an advertisement covers the window).</summary>
public sealed class HeadlessAdsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-ads-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_rewarded_video_watched_to_its_end_continues_the_lost_game_with_full_health()
    {
        List<string> events = Run(closeEachVideo: false);

        List<string> afterLoss = AfterFirstLoss(events);
        string[] flow = ["ad mobile rewarded shown", "ad mobile rewarded rewarded", "health 1 100", "continued"];
        Assert.Equal(flow, afterLoss.Where(flow.Contains).Take(4));
        Assert.DoesNotContain("ad mobile rewarded skipped", afterLoss.TakeWhile(e => e != "continued"));
        Assert.Contains("ad mobile banner shown", events);
    }

    [Fact]
    public void A_video_skipped_with_the_close_button_leaves_the_game_over_screen_up()
    {
        List<string> events = Run(closeEachVideo: true);

        List<string> afterLoss = AfterFirstLoss(events);
        Assert.Contains("ad mobile rewarded skipped", afterLoss);
        Assert.DoesNotContain("continued", events);
        Assert.DoesNotContain("ad mobile rewarded rewarded", events);
    }

    [Fact]
    public void With_no_mobile_video_to_be_had_the_second_networks_video_continues_the_game()
    {
        List<string> events = Run(closeEachVideo: false, "Ads:Mobile:Network:RewardFill=0");

        Assert.Contains("ad mobile rewarded failed", events);
        string[] flow = ["ad second rewarded shown", "ad second rewarded rewarded", "health 1 100", "continued"];
        Assert.Equal(flow, AfterFirstLoss(events).Where(flow.Contains).Take(4));
    }

    private static List<string> AfterFirstLoss(List<string> events)
    {
        int lost = events.IndexOf("game_over");
        Assert.True(lost >= 0, "The zombies let through did not end the game.");
        return events[lost..];
    }

    // Start, then from 200 s to 600 s press Continue every ten seconds (and, when asked, the close button two seconds
    // after each press). Returns the event log, one line per event: its name, and for "ad" and "health" its fields.
    private List<string> Run(bool closeEachVideo, params string[] settings)
    {
        var script = new StringBuilder("0.5 click Start\n");
        for (int t = 200; t <= 600; t += 10)
        {
            script.Append(CultureInfo.InvariantCulture, $"{t} click Continue\n");
            if (closeEachVideo)
            {
                script.Append(CultureInfo.InvariantCulture, $"{t + 2} click AdClose\n");
            }
        }

        string scriptPath = Path.Combine(_folder, "script.txt");
        string eventsPath = Path.Combine(_folder, "events.jsonl");
        File.WriteAllText(scriptPath, script.ToString());
        var options = new HostOptions
        {
            Headless = true,
            Seconds = 600,
            Seed = 1,
            ScriptPath = scriptPath,
            EventsPath = eventsPath,
            SettingOverrides = settings,
        };
        using var error = new StringWriter();

        int code = HeadlessHost.Run(options, TextWriter.Null, error, UserFolders.In(_folder));

        Assert.Equal(0, code);
        return [.. File.ReadAllLines(eventsPath).Select(l => Describe(JsonDocument.Parse(l).RootElement))];
    }

    private static string Describe(JsonElement e)
    {
        string name = e.GetProperty("event").GetString()!;
        return name switch
        {
            "ad" => $"ad {e.GetProperty("network").GetString()} {e.GetProperty("kind")} {e.GetProperty("action").GetString()}",
            "health" => string.Create(CultureInfo.InvariantCulture, $"health {e.GetProperty("value").GetDouble()} {e.GetProperty("shown").GetInt32()}"),
            _ => name,
        };
    }
}
