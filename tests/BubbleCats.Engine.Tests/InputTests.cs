/*
 * Checks what game code sees when it reads pointer and key state in Update. Input is queued on the
 * host first; Watch then steps frames and notes one reading for each. In the readings D, H and U
 * stand for down, held and up, and a dash for no.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Timing;
using In = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Engine.Tests;

public sealed class InputTests : EngineTest
{
    /// <summary>Runs frames and notes, per frame, what game code reading Input in Update saw.</summary>
    private List<string> Watch(int frames, Func<string> read)
    {
        var seen = new List<string>();
        var p = Make<Probe>("reader");
        p.OnUpdate = () => seen.Add(read());
        Host.Step(frames);
        // Removes the reader, so a second Watch in the same test does not run the old one too.
        EngineObject.Destroy(p.GameObject);
        return seen;
    }

    private static string Mouse() =>
        $"{(In.GetMouseButtonDown(0) ? "D" : "-")}{(In.GetMouseButton(0) ? "H" : "-")}{(In.GetMouseButtonUp(0) ? "U" : "-")}";

    [Fact]
    public void A_tap_is_down_on_one_frame_and_up_on_the_next()
    {
        // The press and release are queued together but arrive on separate frames, so code that
        // reads once per frame sees both.
        Host.Tap(new Vector2(120, 340));
        var seen = Watch(4, () => Mouse() + " " + In.mousePosition);
        Assert.Equal(new[] { "DH- <120, 340>", "--U <120, 340>", "--- <120, 340>", "--- <120, 340>" }, seen);
    }

    [Fact]
    public void A_held_button_is_down_once_held_throughout_and_up_once()
    {
        Host.PointerDown(new Vector2(10, 10));
        var held = Watch(3, Mouse);
        // The move and the release both come before the next frame, which therefore shows the
        // final point 80, 90 and not 50, 60.
        Host.PointerMove(new Vector2(50, 60));
        Host.PointerUp(new Vector2(80, 90));
        var released = Watch(2, () => Mouse() + " " + In.mousePosition);
        Assert.Equal(new[] { "DH-", "-H-", "-H-" }, held);
        Assert.Equal(new[] { "--U <80, 90>", "--- <80, 90>" }, released);
    }

    [Fact]
    public void Two_taps_in_a_row_give_two_separate_presses()
    {
        Host.Tap(new Vector2(1, 1));
        Host.Tap(new Vector2(2, 2));
        // Two taps take four frames. The up frame between them is what makes the second press
        // count as a new one.
        var seen = Watch(5, Mouse);
        Assert.Equal(new[] { "DH-", "--U", "DH-", "--U", "---" }, seen);
    }

    [Fact]
    public void A_key_press_is_down_on_exactly_one_frame()
    {
        Host.PressKey(KeyCode.Escape);
        // The S would appear if Escape also registered as Space.
        var seen = Watch(4, () =>
            $"{(In.GetKeyDown(KeyCode.Escape) ? "D" : "-")}{(In.GetKey(KeyCode.Escape) ? "H" : "-")}{(In.GetKeyUp(KeyCode.Escape) ? "U" : "-")}{(In.GetKeyDown(KeyCode.Space) ? "S" : "")}");
        Assert.Equal(new[] { "DH-", "--U", "---", "---" }, seen);
    }
}
