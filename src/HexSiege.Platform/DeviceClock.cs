using HexSiege.Engine;

namespace HexSiege.Platform;

/// <summary>The device's calendar clock for a runtime: what the phone's "current local time" is to the services
/// and the game.</summary>
/// <remarks>The host installs it (<see cref="Install"/>): the window host the system clock, a headless run a clock
/// that starts at a given instant and advances with the frames, tests a clock they set by hand. Game code never
/// reads the system clock itself.</remarks>
public static class DeviceClock
{
    /// <summary>Makes <paramref name="time"/> the calendar clock of <paramref name="runtime"/>.</summary>
    public static void Install(Runtime runtime, TimeProvider time) => PlatformServices.Set(runtime, time);

    /// <summary>The calendar clock of <paramref name="runtime"/>; the system clock when none is installed.</summary>
    public static TimeProvider Of(Runtime runtime) => PlatformServices.Get<TimeProvider>(runtime) ?? TimeProvider.System;
}
