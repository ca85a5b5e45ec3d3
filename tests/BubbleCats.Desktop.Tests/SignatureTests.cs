/*
 * Checks that a frame's digest repeats when the same things are drawn and differs when one of them
 * changes. Three tests describe a frame as a small record, copy or vary the shared Still frame,
 * and let Of feed it to a new FrameSignature. The last test drives FrameSignature directly, to
 * compare the order of items and strings of growing length.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace BubbleCats.Desktop.Tests;

/// <summary>The digest that decides whether a frame is drawn: it follows every visible change and nothing else.</summary>
public class SignatureTests
{
    private sealed record Frame(float SpriteX, RColor Tint, string Text, float TextSize = 24, uint Texture = 3);

    /// <summary>
    /// Feeds one fixed scene into a new signature in a fixed order. Only the values taken from the
    /// frame can differ between two calls, so a different result comes from the field a test
    /// changed.
    /// </summary>
    private static ulong Of(Frame f)
    {
        var sig = new FrameSignature();
        sig.Reset();
        sig.Add(1f, 0f);
        var clear = new RColor(51, 102, 153, 255);
        sig.Add(clear);
        // A backdrop, then the sprite that changes, then a label.
        sig.AddQuad(1, new(0, 0), new(0, 960), new(540, 960), new(540, 0), 0, 0, 1, 1, RColor.White);
        float x = f.SpriteX;
        sig.AddQuad(f.Texture, new(x, 100), new(x, 164), new(x + 64, 164), new(x + 64, 100), 0, 0, 0.5f, 0.5f, f.Tint);
        sig.AddText(f.Text, f.TextSize, new RectangleF(20, 20, 200, 40), RColor.Black, 4, true, new RColor(0, 0, 0, 0), 0, null);
        return sig.Value;
    }

    private static readonly Frame Still = new(100f, new RColor(255, 0, 0, 255), "Score 120");

    [Fact]
    public void An_identical_frame_has_the_same_signature()
    {
        Assert.Equal(Of(Still), Of(Still with { }));
        // The text is joined at run time, so it is a separate string object with equal characters:
        // the digest must follow the content, not the reference.
        Assert.Equal(Of(Still), Of(new Frame(100f, new RColor(255, 0, 0, 255), "Score " + 120)));
    }

    [Fact]
    public void Moving_a_sprite_even_by_a_fraction_of_a_pixel_changes_the_signature()
    {
        Assert.NotEqual(Of(Still), Of(Still with { SpriteX = 101f }));
        Assert.NotEqual(Of(Still), Of(Still with { SpriteX = 100.25f }));
    }

    [Fact]
    public void A_new_colour_alpha_texture_or_text_changes_the_signature()
    {
        ulong still = Of(Still);
        var changed = new[]
        {
            Of(Still with { Tint = new RColor(254, 0, 0, 255) }),
            Of(Still with { Tint = new RColor(255, 0, 0, 254) }),
            Of(Still with { Texture = 4 }),
            Of(Still with { Text = "Score 121" }),
            Of(Still with { Text = "Score 12" }),
            Of(Still with { Text = "" }),
            Of(Still with { TextSize = 25 }),
        };
        foreach (var c in changed) Assert.NotEqual(still, c);
        // The variants must differ from each other too, so "Score 12" may not share a digest with
        // empty text, for instance.
        Assert.Equal(changed.Length, changed.Distinct().Count());
    }

    [Fact]
    public void The_order_of_items_counts()
    {
        var a = new FrameSignature(); a.Reset();
        var b = new FrameSignature(); b.Reset();
        a.Add(new Vector2(1, 2)); a.Add(new Vector2(3, 4));
        b.Add(new Vector2(3, 4)); b.Add(new Vector2(1, 2));
        Assert.NotEqual(a.Value, b.Value);
        // Strings of every length up to a few words: a trailing character is never lost.
        var seen = new HashSet<ulong>();
        for (int n = 0; n <= 12; n++)
        {
            var s = new FrameSignature(); s.Reset();
            s.Add(new string('a', n));
            Assert.True(seen.Add(s.Value), $"'{new string('a', n)}' collides with a shorter string");
        }
        // The cast picks the string overload of Add. The set already holds the digests of lengths
        // 0 to 12, so null must match none of them.
        var nul = new FrameSignature(); nul.Reset(); nul.Add((string)null);
        Assert.True(seen.Add(nul.Value), "null and empty text collide");
    }
}
