/*
 * Checks that Color.Hex turns six or eight hex digits, with or without a leading #, into channels
 * from 0 to 1, and throws on anything else tried here.
 */
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.Tests.Rendering;

public sealed class ColorHexTests
{
    [Theory]
    [InlineData("#7CC8F2", 0x7C, 0xC8, 0xF2, 0xFF)]
    [InlineData("#ff5d7a", 0xFF, 0x5D, 0x7A, 0xFF)]
    [InlineData("#0A0b0C80", 0x0A, 0x0B, 0x0C, 0x80)]
    [InlineData("00FF0000", 0x00, 0xFF, 0x00, 0x00)]
    public void A_hex_colour_reads_each_channel_in_order(string hex, int r, int g, int b, int a)
    {
        var c = Color.Hex(hex);
        // Six digits imply alpha 0xFF, so 1. The comparison is exact.
        Assert.Equal((r / 255f, g / 255f, b / 255f, a / 255f), (c.r, c.g, c.b, c.a));
    }

    /// <summary>
    /// Wrong digit counts, a letter beyond F and the empty string.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#12G456")]
    [InlineData("")]
    public void A_string_that_is_not_a_colour_is_refused(string hex) =>
        Assert.Throws<FormatException>(() => Color.Hex(hex));
}
