/*
 * Plays whole headless games on ContinueScene from a small click script, then judges them by the
 * event log alone. Run writes the script, starts HeadlessHost and parses the log; Describe
 * shortens each event to a phrase, and the tests compare those phrases and their times. Together
 * they cover a rewarded video watched to its end, one closed early, and one the second network has
 * to supply.
 */
using System.Text.Json;
using HexSiege.Hosting;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.Hosting;

public sealed class HeadlessAdsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-ads-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Runs the host on <see cref="ContinueScene"/> with the script and returns the event log, one JSON
    /// object a line.</summary>
    private List<JsonElement> Run(string script, double seconds, params string[] settings)
    {
        string scriptPath = Path.Combine(_folder, "run.script");
        string eventsPath = Path.Combine(_folder, "events.jsonl");
        File.WriteAllText(scriptPath, script);
        // The fixed seed keeps chance the same from run to run, which matters because the scripts
        // click at set times.
        var options = new HostOptions
        {
            Headless = true,
            Seconds = seconds,
            Seed = 3,
            ScriptPath = scriptPath,
            EventsPath = eventsPath,
            SettingOverrides = settings,
        };

        int exit = HeadlessHost.Run(options, TextWriter.Null, TextWriter.Null, ContinueScene.Build);

        Assert.Equal(0, exit);
        return [.. File.ReadAllLines(eventsPath).Select(l => JsonDocument.Parse(l).RootElement)];
    }

    /// <summary>
    /// Ad and health events carry the details the tests compare; others are reduced to their name.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        string name = e.GetProperty("event").GetString()!;
        return name switch
        {
            "ad" => $"ad {e.GetProperty("network").GetString()} {e.GetProperty("kind")} {e.GetProperty("action").GetString()}",
            "health" => $"health {e.GetProperty("value").GetDouble()}",
            _ => name,
        };
    }

    /// <summary>
    /// First throws when nothing matches, so a missing event fails the test instead of giving a
    /// made-up time.
    /// </summary>
    private static double TimeOf(List<JsonElement> events, string description) =>
        events.First(e => Describe(e) == description).GetProperty("t").GetDouble();

    [Fact]
    public void Zombies_let_through_end_the_game_and_a_rewarded_video_watched_to_its_end_continues_it_with_full_health()
    {
        List<JsonElement> events = Run("1 click Start\n30 click Continue\n", 40);
        // Looking only from second 30, when Continue is clicked, keeps earlier events, such as
        // health reports, out of the comparison.
        List<string> after = [.. events.Where(e => e.GetProperty("t").GetDouble() >= 30).Select(Describe)];

        // The game must be over before the click at 30, or there would be nothing to continue.
        Assert.True(TimeOf(events, "game_over") < 30);
        string[] flow = ["ad mobile rewarded shown", "ad mobile rewarded rewarded", "health 1", "continued"];
        // The filter drops unrelated events that fall in between, yet the rest must match in order
        // and number, so a second reward would fail.
        Assert.Equal(flow, after.Where(flow.Contains));
        Assert.DoesNotContain("ad mobile rewarded skipped", after);
        Assert.Contains("ad mobile banner shown", events.Select(Describe));
    }

    [Fact]
    public void A_video_skipped_with_the_close_button_leaves_the_game_over_screen_up()
    {
        // AdClose is clicked two seconds after the video is asked for, before it has earned its
        // reward.
        List<JsonElement> events = Run("1 click Start\n30 click Continue\n32 click AdClose\n", 40);
        List<string> all = [.. events.Select(Describe)];

        Assert.Contains("ad mobile rewarded skipped", all);
        Assert.DoesNotContain("continued", all);
        Assert.DoesNotContain("ad mobile rewarded rewarded", all);
    }

    [Fact]
    public void With_no_mobile_video_the_second_network_plays_it_and_its_end_continues_the_game()
    {
        // The override leaves the mobile network without a rewarded video, so its request fails
        // and the second network gets its turn.
        List<JsonElement> events = Run("1 click Start\n30 click Continue\n", 40, "Ads:Mobile:Network:RewardFill=0");
        List<string> all = [.. events.Select(Describe)];

        Assert.Contains("ad mobile rewarded failed", all);
        string[] flow = ["ad second rewarded shown", "ad second rewarded rewarded", "health 1", "continued"];
        Assert.Equal(flow, all.Where(flow.Contains));
    }
}
