namespace BubbleCats.Desktop.Tests;

/// <summary>The pacer's deadlines, worked out on a made-up clock so a busy machine cannot sway them.</summary>
public class FramePacerTests
{
    private const double Period = 1.0 / 50;

    [Fact]
    public void Quick_frames_sleep_to_deadlines_one_period_apart_from_the_first_frame()
    {
        double next = double.NaN;
        Assert.True(double.IsNaN(FramePacer.NextDeadline(ref next, 10.0, 0))); // starts the beat from now
        double now = 10.0;
        for (int i = 1; i <= 5; i++)
        {
            now += 0.002; // two milliseconds of work
            double deadline = FramePacer.NextDeadline(ref next, now, 50);
            Assert.Equal(10.0 + i * Period, deadline, 9);
            now = deadline; // slept until it
        }
    }

    [Theory]
    // work in the frame (s) → sleeps until (s after the frame began), NaN: goes on at once
    [InlineData(0.005, 0.020)]  // quick frame: sleeps to the next beat
    [InlineData(0.025, double.NaN)] // overran a little: at once, and the beat is kept
    [InlineData(0.030, double.NaN)] // overran: at once, not held back a whole period more
    public void A_frame_sleeps_to_its_deadline_or_goes_on_at_once_when_it_ran_past_it(double work, double sleepsUntil)
    {
        double next = double.NaN;
        FramePacer.NextDeadline(ref next, 0.0, 0);
        double deadline = FramePacer.NextDeadline(ref next, work, 50);
        if (double.IsNaN(sleepsUntil)) Assert.True(double.IsNaN(deadline), $"slept until {deadline}");
        else Assert.Equal(sleepsUntil, deadline, 9);
    }

    [Fact]
    public void After_a_small_overrun_the_old_beat_holds_and_after_a_long_one_the_beat_starts_again_from_now()
    {
        double next = double.NaN;
        FramePacer.NextDeadline(ref next, 0.0, 0);
        Assert.True(double.IsNaN(FramePacer.NextDeadline(ref next, 0.025, 50))); // 5 ms past 0.020
        Assert.Equal(0.040, FramePacer.NextDeadline(ref next, 0.027, 50), 9);   // keeps the beat: 13 ms of sleep

        Assert.True(double.IsNaN(FramePacer.NextDeadline(ref next, 0.150, 50))); // more than a frame behind
        Assert.Equal(0.170, FramePacer.NextDeadline(ref next, 0.152, 50), 9);   // counts from 0.150, not from 0.060
    }
}
