namespace BubbleCats.Engine.Timing;

/// <summary>
/// What a timed sequence waits for before its next step. Yield one of these from an
/// <c>IEnumerator&lt;Wait&gt;</c>; yielding null waits one frame.
/// </summary>
public abstract class Wait
{
    internal Wait() { }

    /// <summary>Resume on the next frame, after Update.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resume right after the next fixed physics step.</summary>
    public static readonly Wait FixedUpdate = new FixedWait();

    /// <summary>Resume after <paramref name="seconds"/> of game (scaled) time, on a frame after Update.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, false);

    /// <summary>Resume after <paramref name="seconds"/> of real time, ignoring the time scale.</summary>
    public static Wait SecondsRealtime(float seconds) => new SecondsWait(seconds, true);

    /// <summary>Resume on the first frame (after Update) on which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume on the first frame on which <paramref name="condition"/> is false.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    /// <summary>Resume once another sequence has finished.</summary>
    public static Wait For(Coroutine other) => new CoroutineWait(other);

    internal sealed class FrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
    internal sealed class FixedWait : Wait { }

    internal sealed class SecondsWait : Wait
    {
        // Named like the factory that makes it; tests read the length of the wait by this name.
        public new readonly float Seconds;
        public readonly bool Realtime;
        public SecondsWait(float s, bool realtime) { Seconds = s; Realtime = realtime; }
    }

    internal sealed class UntilWait : Wait
    {
        public readonly Func<bool> Condition;
        public UntilWait(Func<bool> c) { Condition = c; }
    }

    internal sealed class CoroutineWait : Wait
    {
        public readonly Coroutine Other;
        public CoroutineWait(Coroutine c) { Other = c; }
    }
}
