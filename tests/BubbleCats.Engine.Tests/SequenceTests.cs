/*
 * Checks at which point of a frame a coroutine resumes for each kind of wait, and how it ends.
 * Stamper, the render hook and the sequences write to one Journal, whose entries carry the frame
 * number, so expected orders read as lists such as "2:Update", "2:Late". Tests make the stamper
 * first, because that may replace the host, then start a sequence directly or from a chosen
 * frame's Update. Host.Step then plays the frames. Starting a sequence between frames and starting
 * it inside Update are different cases, and the expected counts depend on which one is used.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Tests;

public sealed class SequenceTests : EngineTest
{
    /// <summary>Notes every hook with the frame number, so a sequence's marks can be placed within frames.</summary>
    public sealed class Stamper : Component
    {
        protected internal override void FixedUpdate() => Journal.Mark("Fixed");
        protected internal override void Update() => Journal.Mark("Update");
        protected internal override void LateUpdate() => Journal.Mark("Late");
    }

    private Stamper NewStamper(float frameTime = 1f / 60f)
    {
        // A different frame length needs a new host, so this has to run before the test makes
        // other objects.
        if (frameTime != Host.FrameTime) NewHost(frameTime);
        // Set after the possible host change, so the mark lands on the loop that will actually
        // run.
        World.Loop.Render = () => Journal.Mark("Render");
        var s = Make<Stamper>("s");
        return s;
    }

    private static IEnumerator<Wait> MarkAround(Wait wait, string name)
    {
        Journal.Mark(name + " before");
        yield return wait;
        Journal.Mark(name + " after");
    }

    /// <summary>Starts <paramref name="routine"/> from the Update of frame <paramref name="frame"/>.</summary>
    private static void StartInUpdate(Stamper s, int frame, Func<IEnumerator<Wait>> routine)
    {
        // Added after the Stamper on the same object, so the Stamper's Update mark comes before
        // the sequence's first mark.
        var p = s.GameObject.AddComponent<Probe>();
        p.OnUpdate = () =>
        {
            // Update runs again in later frames; the frame number lets the start happen once.
            if (Time.frameCount == frame) s.StartCoroutine(routine());
        };
    }

    /// <summary>The marks of the given frames, physics steps left out.</summary>
    private static string[] Frames(params int[] frames) =>
        Journal.Take().Where(e => !e.EndsWith(":Fixed") && frames.Contains(int.Parse(e[..e.IndexOf(':')]))).ToArray();

    public static TheoryData<string> FrameWaits => new() { "Frame", "null" };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void Waiting_a_frame_resumes_after_Update_of_the_next_frame(string which)
    {
        var s = NewStamper();
        // A yielded null must behave exactly like Wait.Frame, so both go through the same
        // expectations.
        var wait = which == "Frame" ? Wait.Frame : null;
        StartInUpdate(s, 2, () => MarkAround(wait, "seq"));
        Host.Step(4);
        Assert.Equal(new[]
        {
            "2:Update", "2:seq before", "2:Late", "2:Render",
            "3:Update", "3:seq after", "3:Late", "3:Render",
        }, Frames(2, 3));
    }

    [Fact]
    public void Waiting_for_the_end_of_frame_resumes_the_same_frame_after_drawing()
    {
        var s = NewStamper();
        StartInUpdate(s, 2, () => MarkAround(Wait.EndOfFrame, "seq"));
        Host.Step(3);
        Assert.Equal(new[] { "2:Update", "2:seq before", "2:Late", "2:Render", "2:seq after" }, Frames(2));
    }

    [Fact]
    public void Waiting_for_the_physics_step_resumes_right_after_the_next_one()
    {
        var s = NewStamper(0.04f); // two steps a frame
        s.StartCoroutine(Twice());
        Host.Step(2);
        // Started between frames, the sequence takes its first step in frame 0. A 0.04 s frame
        // holds two physics steps, and each one resumes the sequence before the next step begins,
        // so both waits end within frame 1.
        Assert.Equal(new[]
        {
            "0:seq start",
            "1:Fixed", "1:seq step 1", "1:Fixed", "1:seq step 2", "1:Update", "1:Late", "1:Render",
            "2:Fixed", "2:Fixed", "2:Update", "2:Late", "2:Render",
        }, Journal.Take());

        static IEnumerator<Wait> Twice()
        {
            Journal.Mark("seq start");
            yield return Wait.FixedUpdate;
            Journal.Mark("seq step 1");
            yield return Wait.FixedUpdate;
            Journal.Mark("seq step 2");
        }
    }

    [Fact]
    public void Waiting_for_the_physics_step_skips_frames_without_one()
    {
        var s = NewStamper(0.015f);
        StartInUpdate(s, 1, () => MarkAround(Wait.FixedUpdate, "seq"));
        // After frame 1 only 0.015 s have passed, less than one step; after frame 2 it is 0.03 s,
        // enough for one. The wait therefore spans a whole frame without physics.
        Host.Step(3);
        // 0.015 s frames: no step on frame 1, one on frame 2.
        Assert.Equal(new[] { "1:Update", "1:seq before", "1:Late", "1:Render", "2:Fixed", "2:seq after", "2:Update" },
            Journal.Take().Where(e => e.StartsWith("1:") || e.StartsWith("2:")).Take(7));
    }

    /// <summary>
    /// Frames needed are seconds / (frame time * time scale), rounded up: 0.05 s at 0.02 s frames
    /// takes 3, as two reach only 0.04 s. Zero seconds still waits one frame, and a time scale of 0
    /// never ends the wait, shown as -1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 1f / 60f, 6)]
    [InlineData(0.1f, 0.5f, 1f / 60f, 12)]
    [InlineData(0.1f, 2f, 1f / 60f, 3)]
    [InlineData(0.05f, 1f, 0.02f, 3)]
    [InlineData(0f, 1f, 1f / 60f, 1)]
    [InlineData(0.1f, 0f, 1f / 60f, -1)]
    public void Waiting_seconds_resumes_on_the_first_frame_whose_game_time_reaches_the_end(
        float seconds, float timeScale, float frameTime, int expectedFramesLater)
    {
        var s = NewStamper(frameTime);
        // Moves off frame 0 first, so the wait is measured from a running clock; the 4 is
        // subtracted again below.
        Host.Step(4);
        Time.timeScale = timeScale;
        float startedAt = Time.time;
        int resumedFrame = -1;
        float resumedAt = -1;
        s.StartCoroutine(Run());
        Host.Step(60);

        Assert.Equal(expectedFramesLater, resumedFrame < 0 ? -1 : resumedFrame - 4);
        // The small allowance absorbs rounding in summed float frame times.
        if (resumedFrame > 0) Assert.True(resumedAt >= startedAt + seconds - 1e-4f);

        IEnumerator<Wait> Run()
        {
            yield return Wait.Seconds(seconds);
            resumedFrame = Time.frameCount;
            resumedAt = Time.time;
        }
    }

    [Fact]
    public void Waiting_until_a_condition_resumes_on_the_first_frame_it_holds()
    {
        var s = NewStamper();
        bool open = false;
        int checks = 0;
        s.StartCoroutine(MarkAround(Wait.Until(() => { checks++; return open; }), "seq"));
        Host.Step(3);
        Assert.DoesNotContain(Journal.Entries, e => e.EndsWith("seq after"));
        open = true;
        Host.Step(3);
        Assert.Single(Journal.Entries, e => e.EndsWith("seq after"));
        Assert.Contains("4:seq after", Journal.Entries);
        // One check in each of frames 1 to 4 and none at the start or after resuming; the
        // condition first holds in frame 4.
        Assert.Equal(4, checks);
    }

    [Fact]
    public void Waiting_for_another_sequence_resumes_once_it_ended()
    {
        var s = NewStamper();
        Coroutine inner = null;
        s.StartCoroutine(Outer());
        Host.Step(10);

        var marks = Journal.Take().Where(e => e.Contains("inner") || e.Contains("outer")).ToArray();
        Assert.Equal("0:outer before", marks[0]);
        Assert.Equal("3:inner done", marks[1]);
        // Either frame is accepted: whether the outer sequence is looked at before or after the
        // inner one in frame 3 is left open.
        Assert.Contains(marks[2], new[] { "3:outer after", "4:outer after" });
        Assert.Equal(3, marks.Length);
        Assert.True(inner.IsDone);

        IEnumerator<Wait> Outer()
        {
            Journal.Mark("outer before");
            // The inner sequence runs to its first wait before this returns, and then needs three
            // frames, so it ends in frame 3.
            inner = s.StartCoroutine(Inner());
            yield return Wait.For(inner);
            Journal.Mark("outer after");
        }

        static IEnumerator<Wait> Inner()
        {
            yield return Wait.Frame;
            yield return Wait.Frame;
            yield return Wait.Frame;
            Journal.Mark("inner done");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_StartCoroutine()
    {
        var s = NewStamper();
        int step = 0;
        s.StartCoroutine(Run());
        // No frame has run yet, so the code before the first yield ran within the call itself.
        Assert.Equal(1, step);
        Host.Step();
        Assert.Equal(2, step);

        IEnumerator<Wait> Run()
        {
            step = 1;
            yield return null;
            step = 2;
        }
    }

    [Fact]
    public void StopCoroutine_ends_a_sequence_and_runs_its_cleanup()
    {
        var s = NewStamper();
        int frames = 0;
        bool cleaned = false;
        var running = s.StartCoroutine(Count());
        var other = s.StartCoroutine(Count());
        Host.Step(3);
        s.StopCoroutine(running);
        Host.Step(3);

        Assert.True(running.IsDone && running.WasStopped);
        // The other sequence is still running here, so only the stopped one can have set this
        // shared flag.
        Assert.True(cleaned);
        Assert.False(other.IsDone);
        // Both count once at the start and once in each of three frames, 4 each; then the
        // remaining one counts 3 more, giving 11.
        Assert.Equal(2 * 4 + 3, frames);

        s.StopAllCoroutines();
        Host.Step(2);
        Assert.True(other.IsDone);
        Assert.Equal(11, frames);

        IEnumerator<Wait> Count()
        {
            try
            {
                while (true) { frames++; yield return null; }
            }
            finally { cleaned = true; }
        }
    }

    public static TheoryData<string> Endings => new() { "destroy object", "destroy component", "destroy immediately" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Sequences_stop_when_their_owner_goes(string how)
    {
        var s = NewStamper();
        var bystander = Make<Probe>("bystander");
        int ownerSteps = 0, bystanderSteps = 0;
        var seq = s.StartCoroutine(Loop(() => ownerSteps++));
        var kept = bystander.StartCoroutine(Loop(() => bystanderSteps++));
        Host.Step(2);

        switch (how)
        {
            case "destroy object": EngineObject.Destroy(s.GameObject); break;
            case "destroy component": EngineObject.Destroy(s); break;
            default: EngineObject.DestroyImmediate(s.GameObject); break;
        }
        Host.Step(3);

        // The owner stays at 3, one step at the start and two frames, so it gets no further step
        // after the destroy call. The bystander reaches 1 + 2 + 3 = 6, showing that only the
        // owner's sequences end.
        Assert.True(seq.IsDone);
        Assert.False(kept.IsDone);
        Assert.Equal(3, ownerSteps);
        Assert.Equal(6, bystanderSteps);

        static IEnumerator<Wait> Loop(Action each)
        {
            while (true) { each(); yield return Wait.Frame; }
        }
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        var s = NewStamper();
        s.GameObject.SetActive(false);
        using var log = Log.Capture();
        Assert.Null(s.StartCoroutine(MarkAround(null, "seq")));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("inactive"));
        // Not even the part before the first yield may run, although a normal start runs it at
        // once.
        Assert.Empty(Journal.Entries);
    }
}
