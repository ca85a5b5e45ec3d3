/*
 * Pins down calls scheduled by method name on a component: one-shot, repeating, cancelled by name
 * or all at once, and dropped when the component goes. NewCaller picks the frame length and builds
 * the component, then the tests step frames by hand. Caller stamps its calls with the frame
 * number, so the asserts name exact frames.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Tests;

public sealed class DelayedCallTests : EngineTest
{
    /// <summary>
    /// Ping is private and Pong public, so the tests cover lookup by name for both.
    /// </summary>
    public sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        private void Ping() => Calls.Add($"{Time.frameCount}:Ping");
        public void Pong() => Calls.Add($"{Time.frameCount}:Pong");
    }

    private Caller NewCaller(float frameTime = 1f / 60f)
    {
        // A new host has to come before Make, so that the component is built under the host that
        // will step it.
        if (frameTime != Host.FrameTime) NewHost(frameTime);
        return Make<Caller>("caller");
    }

    [Fact]
    public void Invoke_calls_the_named_method_once_after_the_delay()
    {
        var c = NewCaller();
        c.Invoke("Ping", 0.1f);
        Assert.True(c.IsInvoking("Ping"));
        Assert.True(c.IsInvoking());
        Assert.False(c.IsInvoking("Pong"));
        // At 1/60 s a frame, 0.1 s is reached on frame 6; the other 24 frames show that the call
        // does not repeat.
        Host.Step(30);
        Assert.Equal(new[] { "6:Ping" }, c.Calls);
        Assert.False(c.IsInvoking("Ping"));
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void InvokeRepeating_calls_after_the_delay_then_at_the_rate()
    {
        var c = NewCaller(0.05f);
        c.InvokeRepeating("Pong", 0.1f, 0.15f);
        Host.Step(20); // one second
        // 0.1 s is frame 2 and 0.15 s is three frames, hence 2, 5, 8 and so on up to 20.
        Assert.Equal(new[] { "2:Pong", "5:Pong", "8:Pong", "11:Pong", "14:Pong", "17:Pong", "20:Pong" }, c.Calls);
        Assert.True(c.IsInvoking("Pong"));
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_the_other_calls()
    {
        var c = NewCaller(0.05f);
        c.InvokeRepeating("Ping", 0.05f, 0.05f);
        c.InvokeRepeating("Pong", 0.05f, 0.05f);
        Host.Step(2);
        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        Assert.True(c.IsInvoking("Pong"));
        Host.Step(2);
        // Sorted because the order of the two calls within one frame is not part of the check.
        Assert.Equal(new[] { "1:Ping", "1:Pong", "2:Ping", "2:Pong", "3:Pong", "4:Pong" }, c.Calls.OrderBy(x => x));

        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        Host.Step(5);
        Assert.Equal(6, c.Calls.Count);
    }

    [Fact]
    public void Calls_end_with_their_component()
    {
        var c = NewCaller();
        // Due times count from the start, not from the frame that made the call: 0 s falls to
        // frame 1 and 0.05 s to frame 3, not 4.
        c.InvokeRepeating("Ping", 0f, 0.05f);
        Host.Step(3);
        EngineObject.Destroy(c.GameObject);
        Host.Step(30);
        Assert.Equal(new[] { "1:Ping", "3:Ping" }, c.Calls); // at 0 s and 0.05 s, then nothing
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Cancelled_calls_do_not_pile_up()
    {
        var c = NewCaller();
        for (int i = 0; i < 500; i++)
        {
            c.Invoke("Ping", 10f);
            c.InvokeRepeating("Pong", 10f, 1f);
            // Even rounds leave a Pong pending and odd rounds clear both. The steps fall on even
            // rounds, so frames also run with live and cancelled calls mixed.
            if (i % 2 == 0) c.CancelInvoke("Ping"); else c.CancelInvoke();
            if (i % 50 == 0) Host.Step();
        }
        c.CancelInvoke();
        Host.Step();
        // Looks at the list itself, since IsInvoking alone would not show cancelled entries that
        // were still stored.
        Assert.Empty(c.DelayedCalls);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void An_unknown_method_name_logs_an_error_and_schedules_nothing()
    {
        var c = NewCaller();
        using var log = Log.Capture();
        c.Invoke("Nope", 0.1f);
        c.InvokeRepeating("AlsoNope", 0f, 1f);
        Host.Step(10);
        Assert.False(c.IsInvoking());
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("Nope", errors[0]);
        Assert.Contains("AlsoNope", errors[1]);
    }
}
