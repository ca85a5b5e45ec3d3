using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Timing;

/// <summary>Handle of a running timed sequence; stop it with <see cref="Stop"/> or through its owner.</summary>
public sealed class Coroutine
{
    internal readonly IEnumerator<Wait> Routine;
    internal readonly Component Owner;
    internal Wait Current;
    internal float ResumeAt;
    internal bool ResumeRealtime;
    internal int ScheduledFrame;

    internal Coroutine(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>True once the sequence ended by itself or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the sequence was stopped before it ended.</summary>
    public bool WasStopped { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner?.Coroutines?.Remove(this);
        try { Routine.Dispose(); } catch (Exception e) { Log.Error($"Exception while stopping a sequence of {Owner}: {e}"); }
    }
}

/// <summary>A delayed call scheduled by name on a component.</summary>
internal sealed class DelayedCall
{
    public Component Owner;
    public string Name;
    public Action Action;
    public float DueTime;
    public float RepeatRate;
    public bool Cancelled;
}
