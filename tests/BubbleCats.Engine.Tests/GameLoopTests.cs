/*
 * Checks the order and timing of one frame: fixed steps, Update, LateUpdate and drawing, with time
 * scaled or stopped. Frames are stepped by hand at a known length, so step counts and times can be
 * worked out exactly. Further tests cover a hook that throws and a component born in the middle of
 * a frame.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Tests;

public sealed class GameLoopTests : EngineTest
{
    /// <summary>
    /// Expected steps are frames × frame time × scale ÷ 0.02 s, rounded down. Three frames of 0.01
    /// s make 0.03 s, so one step and a rest of 0.01 s; 30 frames of 1/30 s at double speed make 2
    /// s, so 100 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(0.1f, 1, 1f, 5)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    [InlineData(1f / 60f, 60, 0.5f, 25)]
    [InlineData(1f / 30f, 30, 2f, 100)]
    [InlineData(0.01f, 3, 1f, 1)]
    public void Fixed_steps_follow_scaled_time(float frameTime, int frames, float timeScale, int expectedSteps)
    {
        NewHost(frameTime);
        Time.timeScale = timeScale;
        var probe = Make<Probe>("p");
        int steps = 0;
        probe.OnFixed = () => steps++;

        Host.Step(frames);

        Assert.Equal(expectedSteps, steps);
        Assert.Equal(frames * frameTime * timeScale, Time.time, 3);
        // Frames are counted even at scale 0, where game time stands still.
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void A_frame_runs_its_fixed_steps_then_Update_then_LateUpdate_then_drawing()
    {
        // 0.04 s holds two fixed steps of 0.02 s, hence two FixedUpdate calls per frame.
        NewHost(0.04f);
        World.Loop.Render = () => Journal.Add("Render");
        var rec = Make<Recorder>("r");
        Host.Step(2);
        Assert.Equal(new[]
        {
            "r:Awake", "r:OnEnable", "r:Start",
            "r:FixedUpdate", "r:FixedUpdate", "r:Update", "r:LateUpdate", "Render",
            "r:FixedUpdate", "r:FixedUpdate", "r:Update", "r:LateUpdate", "Render",
        }, Journal.Take());
        Assert.Equal(2, World.Loop.LastFixedSteps);
    }

    [Fact]
    public void DeltaTime_is_the_fixed_step_inside_FixedUpdate_and_the_frame_time_in_Update()
    {
        Time.timeScale = 0.5f;
        var probe = Make<Probe>("p");
        var inFixed = new List<float>();
        var inUpdate = new List<float>();
        probe.OnFixed = () => inFixed.Add(Time.deltaTime);
        probe.OnUpdate = () => inUpdate.Add(Time.deltaTime);

        Host.Step(12);

        // Assert.All passes on an empty list, so this makes sure that fixed steps really ran: 12
        // frames at half speed make 0.1 s.
        Assert.NotEmpty(inFixed);
        Assert.All(inFixed, d => Assert.Equal(Time.fixedDeltaTime, d));
        Assert.All(inUpdate, d => Assert.Equal(0.5f / 60f, d, 6));
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_hook_is_logged_and_the_frame_goes_on_unless_tests_want_it_thrown(bool rethrow)
    {
        // Ends the host of the base class before the test opens its own with other options. The
        // test runner calls Dispose again afterwards, so it has to bear a second call.
        Dispose();
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = rethrow });
        var bad = new SceneObject("bad").AddComponent<Probe>();
        bad.OnUpdate = () => throw new InvalidOperationException("cat on keyboard");
        var good = new SceneObject("good").AddComponent<Probe>();
        int goodUpdates = 0;
        good.OnUpdate = () => goodUpdates++;
        using var log = Log.Capture();

        if (rethrow)
        {
            var e = Assert.Throws<ComponentException>(() => host.Step());
            Assert.IsType<InvalidOperationException>(e.InnerException);
            // bad was created first, so its exception leaves the frame before good gets its turn.
            Assert.Equal(0, goodUpdates);
        }
        else
        {
            host.Step(3);
            Assert.Equal(3, goodUpdates);
            Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("cat on keyboard") && l.Text.Contains("Update")));
        }
        // Must hold after the throw as well: a frame cut short may not leave the world marked as
        // inside one.
        Assert.False(host.World.InFrame);
    }

    [Fact]
    public void A_component_added_during_Update_starts_on_the_next_frame()
    {
        var spawner = Make<Probe>("spawner");
        Recorder spawned = null;
        // The hook removes itself, so just one object is spawned. It wakes within this frame, but
        // its Start and updates wait for the next.
        spawner.OnUpdate = () => { spawned = Make<Recorder>("late"); spawner.OnUpdate = null; };
        Host.Step();
        Assert.Equal(new[] { "late:Awake", "late:OnEnable" }, Journal.Take());
        Host.Step();
        Assert.Equal(new[] { "late:Start", "late:Update", "late:LateUpdate" }, Journal.TakeWithoutFixed());
    }
}
