/*
 * Checks how CommandLine.Parse turns raw arguments into HostOptions, or returns null and writes a
 * message to the given writer when it refuses them. Tests of accepted input pass a writer they
 * never look at; tests of refused input keep a StringWriter and read the text back. No window or
 * host is started, so only the parsing is exercised.
 */
using HexSiege.Hosting;

namespace HexSiege.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Headless_options_are_read()
    {
        HostOptions? o = CommandLine.Parse(["--headless", "--seconds", "12.5", "--seed", "7", "--events", "e.jsonl"], TextWriter.Null);

        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal(7, o.Seed);
        // Only the end is compared, so the check holds whether the path is kept as typed or made
        // absolute.
        Assert.EndsWith("e.jsonl", o.EventsPath, StringComparison.Ordinal);
        Assert.Null(o.ScriptPath);
    }

    [Fact]
    public void Defaults_run_a_minute_with_no_seed()
    {
        HostOptions? o = CommandLine.Parse(["--headless"], TextWriter.Null);

        Assert.Equal(60, o!.Seconds);
        Assert.Null(o.Seed);
    }

    /// <summary>
    /// Covers an unknown option, values of the wrong type or range, a stray word after a flag, and
    /// --soak combined with options it does not go with. Each must give both null and the usage
    /// text.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seed", "1.5")]
    [InlineData("--benchmark-render", "0")]
    [InlineData("--headless", "extra")]
    [InlineData("--start-time", "next tuesday")]
    [InlineData("--soak", "0")]
    [InlineData("--soak", "long")]
    [InlineData("--soak", "1", "--script", "play.txt")]
    [InlineData("--soak", "1", "--scene", "sandbox")]
    public void A_bad_command_line_prints_the_usage(params string[] args)
    {
        var error = new StringWriter();

        Assert.Null(CommandLine.Parse(args, error));
        Assert.Contains("Usage: HexSiege", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Text above long.MaxValue is read as an unsigned 64-bit number and wrapped to the signed one
    /// with the same bits: 18446744073709551611 is 2^64 - 5, so it gives -5.
    /// </summary>
    [Theory]
    [InlineData("7", 7L)]
    [InlineData("-5", -5L)]
    [InlineData("0", 0L)]
    [InlineData("-9223372036854775808", long.MinValue)]
    [InlineData("9223372036854775807", long.MaxValue)]
    [InlineData("18446744073709551611", -5L)]
    [InlineData("18446744073709551615", -1L)]
    public void A_seed_is_any_whole_number_a_run_printed(string text, long seed)
    {
        HostOptions? o = CommandLine.Parse(["--headless", "--seed", text], TextWriter.Null);

        Assert.Equal(seed, o!.Seed);
    }

    /// <summary>
    /// 18446744073709551616 is 2^64, one past the largest unsigned value, so it is the first number
    /// too large to wrap.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("18446744073709551616")]
    [InlineData("seven")]
    [InlineData("+-3")]
    public void A_seed_that_is_not_a_whole_number_in_range_is_refused(string text)
    {
        var error = new StringWriter();

        Assert.Null(CommandLine.Parse(["--seed", text], error));
        Assert.StartsWith($"--seed needs a whole number, such as 7 or -5, not '{text}'.", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("2030-01-01T09:00:00Z", "2030-01-01T09:00:00.0000000+00:00")]
    [InlineData("2030-01-01T09:00:00+02:00", "2030-01-01T07:00:00.0000000+00:00")]
    [InlineData("2030-01-01 09:00", "2030-01-01T09:00:00.0000000+00:00")]
    public void The_start_time_is_read_as_an_instant_taken_as_UTC_when_it_names_no_offset(string given, string expected)
    {
        HostOptions? o = CommandLine.Parse(["--headless", "--start-time", given], new StringWriter());

        // Converting to UTC first makes the offsets comparable: 09:00 at +02:00 becomes 07:00,
        // while a time without an offset stays at 09:00.
        Assert.Equal(expected, o!.StartTime!.Value.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
    }
}
