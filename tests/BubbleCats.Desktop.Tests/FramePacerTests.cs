using System.Diagnostics;

namespace BubbleCats.Desktop.Tests;

public class FramePacerTests
{
    private static double Timed(Action a)
    {
        var w = Stopwatch.StartNew();
        a();
        return w.Elapsed.TotalMilliseconds;
    }

    [Fact]
    public void Frames_keep_their_period_and_a_frame_that_ran_long_is_not_held_back_a_whole_period_more()
    {
        FramePacer.Wait(0); // starts the deadlines from now
        FramePacer.Wait(50);
        // Quick frames: each wait lasts until the next deadline, 20 ms apart.
        double five = Timed(() => { for (int i = 0; i < 5; i++) FramePacer.Wait(50); });
        Assert.InRange(five, 60, 250);

        // A frame that took 30 ms of work (past its 20 ms deadline) goes on at once.
        Thread.Sleep(30);
        Assert.InRange(Timed(() => FramePacer.Wait(50)), 0, 5);

        // A frame that overran by a little is followed by a frame that keeps the old beat.
        FramePacer.Wait(50);
        Thread.Sleep(25);
        double next = Timed(() => FramePacer.Wait(50));
        Assert.InRange(next, 0, 18);
    }
}
