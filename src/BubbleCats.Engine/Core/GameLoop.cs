namespace BubbleCats.Engine.Core;

/// <summary>
/// One frame of the game, in this order:
/// starts of new components; fixed steps of 0.02 s of scaled time (FixedUpdate, the physics
/// systems, then sequences waiting for the physics step); Update; callbacks posted by platform services; delayed calls and sequences
/// waiting a frame, for seconds or for a condition; LateUpdate; drawing; sequences waiting for
/// the end of the frame; deferred destroys; pending scene loads.
/// </summary>
public sealed class GameLoop
{
    private readonly World _world;

    internal GameLoop(World world) { _world = world; }

    /// <summary>Called between LateUpdate and the end-of-frame sequences (the host draws here).</summary>
    public Action Render { get; set; }

    /// <summary>Fixed steps taken in the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    /// <summary>Upper bound of fixed steps in one frame, so a long stall cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 17;

    /// <summary>Runs one frame that lasted <paramref name="dt"/> real seconds.</summary>
    public void Tick(float dt)
    {
        World.Current = _world;
        _world.InFrame = true;
        try
        {
            var time = _world.Time;
            time.BeginFrame(dt);
            _world.Input.BeginFrame();
            _world.RunStarts();

            int steps = 0;
            while (steps < MaxFixedStepsPerFrame && time.TakeFixedStep())
            {
                steps++;
                time.InFixedStep = true;
                try
                {
                    _world.RunFixedUpdate();
                    _world.StepSystems(time.FixedDeltaTime);
                    _world.Scheduler.ResumeFixed();
                }
                finally { time.InFixedStep = false; }
                _world.RunStarts();
            }
            if (steps == MaxFixedStepsPerFrame && time.Accumulator > time.FixedDeltaTime) time.Accumulator = 0;
            LastFixedSteps = steps;

            _world.RunStarts();
            _world.RunUpdate();
            _world.RunPosted();
            _world.Scheduler.RunDelayedCalls();
            _world.Scheduler.ResumeFrame();
            _world.RunLateUpdate();
            Render?.Invoke();
            _world.Scheduler.ResumeEndOfFrame();
            _world.ProcessDestroys();
            _world.SceneManager.ProcessLoads(time.UnscaledDeltaTime);
            _world.ProcessDestroys();
            _world.CompactLists();
        }
        finally { _world.InFrame = false; }
    }
}
