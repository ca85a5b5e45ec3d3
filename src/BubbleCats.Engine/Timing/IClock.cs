namespace BubbleCats.Engine.Timing;

/// <summary>The local wall clock (date and time of day), kept apart so tests can move the date.</summary>
public interface IClock
{
    /// <summary>The present local date and time.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told to (and, in the headless host, with the frames).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;

    public void AdvanceSeconds(double seconds) => Now = Now.AddSeconds(seconds);
}
