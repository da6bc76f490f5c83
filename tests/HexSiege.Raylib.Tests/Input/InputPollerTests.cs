/*
 * Checks the pure input arithmetic of InputPoller, the stick's dead zone and the choice between
 * keys and stick, with plain numbers and no device.
 */
using System.Numerics;
using HexSiege.Raylib.Input;

namespace HexSiege.Raylib.Tests.Input;

public sealed class InputPollerTests
{
    /// <summary>
    /// Past the zone the length is stretched to start at zero: 0.6 gives (0.6 − 0.2) / 0.8 = 0.5.
    /// The corner (1, 1) is cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void Stick_dead_zone_zeroes_small_deflections_and_keeps_the_rim_at_full(float x, float y, float ex, float ey)
    {
        Vector2 v = InputPoller.ApplyDeadZone(new Vector2(x, y));

        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0.05f, 0.05f)]
    [InlineData(0.5f, 0.4f, 0f)]
    [InlineData(0.5f, 0.75f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)]
    public void The_players_dead_zone_replaces_the_default(float deadZone, float x, float expected) =>
        Assert.Equal(expected, InputPoller.ApplyDeadZone(new Vector2(x, 0f), deadZone).X, 3);

    /// <summary>
    /// Strength is the absolute value, with the sign kept; in the tie of −1 and 1 the keys win.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f, 1f)]
    [InlineData(0f, -0.8f, -0.8f)]
    [InlineData(-1f, 1f, -1f)]
    [InlineData(0f, 0f, 0f)]
    public void Axis_takes_the_stronger_of_keys_and_stick(float keys, float stick, float expected) =>
        Assert.Equal(expected, InputPoller.Strongest(keys, stick));
}
