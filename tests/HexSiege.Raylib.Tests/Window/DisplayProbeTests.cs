using System.Runtime.InteropServices;
using HexSiege.Raylib.Hosting;
using HexSiege.Testing;

namespace HexSiege.Raylib.Tests.Window;

/// <summary>The probe against an X server that resets whenever its last client leaves, as Xvfb and xvfb-run do by
/// default. In the window collection so that XAUTHORITY already holds this process's cookie.</summary>
[Collection(WindowGroup.Name)]
public sealed partial class DisplayProbeTests(WindowFixture window)
{
    private const int Rounds = 60;

    [Fact]
    public void The_window_connection_made_while_the_probe_holds_on_is_never_dropped_by_a_server_reset()
    {
        if (window.SkipReason is { } reason)
        {
            Assert.Skip(reason);
        }

        using var display = new PrivateDisplay(320, 240, resetWhenIdle: true);
        Assert.SkipUnless(display.IsPrivate, "Needs an Xvfb of its own (Debian package xvfb).");

        // Every round ends with no client left, so the server resets and the next probe arrives during or after it.
        // A probe that let go before the window connected failed here within a few dozen rounds.
        for (int round = 0; round < Rounds; round++)
        {
            using DisplayProbe? probe = DisplayProbe.Open(display.Name, out string why);
            Assert.True(probe is not null, $"round {round}: the probe could not connect: {why}");

            nint connection = XOpenDisplay(display.Name!);
            Assert.True(connection != 0, $"round {round}: the window's own connection (as GLFW makes it) was refused");
            _ = XCloseDisplay(connection);
        }
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":65000", "Could not connect to the X server at DISPLAY=:65000.")]
    public void A_display_that_cannot_be_reached_is_refused_with_a_reason(string? name, string expected)
    {
        using DisplayProbe? probe = DisplayProbe.Open(name, out string reason);

        Assert.Null(probe);
        Assert.Contains(expected, reason, StringComparison.Ordinal);
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(nint display);
}
