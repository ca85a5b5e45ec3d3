using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Timing;

/// <summary>Runs the world's timed sequences and delayed calls at the points of the frame the loop names.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private List<Coroutine> _frameWaits = new();
    private List<Coroutine> _fixedWaits = new();
    private List<Coroutine> _endWaits = new();
    private readonly List<DelayedCall> _calls = new();
    // Each resume point swaps its list with this empty one instead of making a new list per frame.
    private List<Coroutine> _spare = new();
    private readonly List<DelayedCall> _due = new();

    internal Scheduler(World world) { _world = world; }

    public int RunningCount => _frameWaits.Count + _fixedWaits.Count + _endWaits.Count;

    internal Coroutine Start(Component owner, IEnumerator<Wait> routine)
    {
        var c = new Coroutine(owner, routine);
        (owner.Coroutines ??= new List<Coroutine>()).Add(c);
        Step(c);
        return c;
    }

    /// <summary>Runs a sequence to its next wait and files it under that wait.</summary>
    private void Step(Coroutine c)
    {
        if (c.IsDone) return;
        if (!c.Owner || !c.Owner.GameObject || !c.Owner.GameObject.ActiveInHierarchy) { c.Finish(); return; }
        bool more;
        try { more = c.Routine.MoveNext(); }
        catch (Exception e)
        {
            c.Finish();
            _world.Report(e, c.Owner, "a timed sequence");
            return;
        }
        if (!more || c.IsDone) { c.Finish(); return; }
        var w = c.Routine.Current;
        c.Current = w;
        c.ScheduledFrame = _world.Time.FrameCount;
        switch (w)
        {
            case Wait.FixedWait: _fixedWaits.Add(c); break;
            case Wait.EndOfFrameWait: _endWaits.Add(c); break;
            case Wait.SecondsWait s:
                c.ResumeRealtime = s.Realtime;
                c.ResumeAt = (s.Realtime ? _world.Time.RealtimeSinceStartup : _world.Time.GameTime) + s.Seconds;
                _frameWaits.Add(c);
                break;
            default: _frameWaits.Add(c); break;
        }
    }

    /// <summary>Right after each physics step: sequences waiting for it go on.</summary>
    internal void ResumeFixed()
    {
        if (_fixedWaits.Count == 0) return;
        var list = _fixedWaits;
        _fixedWaits = TakeSpare();
        foreach (var c in list) Step(c);
        GiveBack(list);
    }

    private List<Coroutine> TakeSpare()
    {
        var s = _spare ?? new List<Coroutine>();
        _spare = null;
        return s;
    }

    private void GiveBack(List<Coroutine> list)
    {
        list.Clear();
        _spare = list;
    }

    /// <summary>After Update: sequences waiting a frame, for seconds or for a condition go on.</summary>
    internal void ResumeFrame()
    {
        if (_frameWaits.Count == 0) return;
        var list = _frameWaits;
        _frameWaits = TakeSpare();
        int frame = _world.Time.FrameCount;
        foreach (var c in list)
        {
            if (c.IsDone) continue;
            if (c.ScheduledFrame >= frame) { _frameWaits.Add(c); continue; }
            bool ready;
            try
            {
                ready = c.Current switch
                {
                    Wait.SecondsWait => (c.ResumeRealtime ? _world.Time.RealtimeSinceStartup : _world.Time.GameTime) >= c.ResumeAt - 1e-5f,
                    Wait.UntilWait u => u.Condition(),
                    Wait.CoroutineWait cw => cw.Other == null || cw.Other.IsDone,
                    _ => true,
                };
            }
            catch (Exception e)
            {
                c.Finish();
                _world.Report(e, c.Owner, "a wait condition");
                continue;
            }
            if (ready) Step(c);
            else _frameWaits.Add(c);
        }
        GiveBack(list);
    }

    /// <summary>After drawing: sequences waiting for the end of the frame go on.</summary>
    internal void ResumeEndOfFrame()
    {
        if (_endWaits.Count == 0) return;
        var list = _endWaits;
        _endWaits = TakeSpare();
        foreach (var c in list) Step(c);
        GiveBack(list);
    }

    internal void AddDelayedCall(Component owner, string name, Action action, float delay, float repeat)
    {
        var d = new DelayedCall { Owner = owner, Name = name, Action = action, DueTime = _world.Time.GameTime + Math.Max(0f, delay), RepeatRate = repeat };
        (owner.DelayedCalls ??= new List<DelayedCall>()).Add(d);
        _calls.Add(d);
    }

    /// <summary>After Update: delayed calls that are due run, earliest first.</summary>
    internal void RunDelayedCalls()
    {
        if (_calls.Count == 0) return;
        float now = _world.Time.GameTime;
        // Due calls, earliest first and in scheduling order on a tie (a stable insertion sort).
        var due = _due;
        due.Clear();
        foreach (var d in _calls)
        {
            if (d.Cancelled || d.DueTime > now + 1e-5f) continue;
            int j = due.Count;
            due.Add(d);
            while (j > 0 && due[j - 1].DueTime > d.DueTime) { due[j] = due[j - 1]; j--; }
            due[j] = d;
        }
        foreach (var d in due)
        {
            if (d.Cancelled) continue;
            if (!d.Owner) { d.Cancelled = true; continue; }
            if (d.RepeatRate > 0) d.DueTime += d.RepeatRate;
            else d.Cancelled = true;
            if (!d.Owner.GameObject.ActiveInHierarchy) continue;
            try { d.Action(); }
            catch (Exception e) { _world.Report(e, d.Owner, $"the delayed call '{d.Name}'"); }
        }
        // Cancelled calls leave both lists, including those cancelled before they were due.
        due.Clear();
        _calls.RemoveAll(d =>
        {
            if (!d.Cancelled) return false;
            d.Owner?.DelayedCalls?.Remove(d);
            return true;
        });
    }

    /// <summary>Stops every sequence of a component (its object was deactivated or destroyed).</summary>
    internal static void StopAll(Component c)
    {
        if (c.Coroutines == null || c.Coroutines.Count == 0) return;
        foreach (var co in c.Coroutines.ToArray()) co.Finish();
    }

    internal static void CancelCalls(Component c)
    {
        if (c.DelayedCalls == null) return;
        foreach (var d in c.DelayedCalls) d.Cancelled = true;
        c.DelayedCalls.Clear();
    }
}
