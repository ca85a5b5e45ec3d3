namespace BubbleCats.Engine.Platform.Ads;

/// <summary>Faults queued per ad kind for the local networks: each is used by the next load or show of that kind.</summary>
internal sealed class FaultQueue
{
    private readonly Dictionary<AdKind, Queue<(LoadFault fault, string message)>> _loads = new();
    private readonly Dictionary<AdKind, Queue<string>> _shows = new();

    public void AddLoad(AdKind kind, LoadFault fault, string message)
    {
        if (!_loads.TryGetValue(kind, out var q)) _loads[kind] = q = new();
        q.Enqueue((fault, message));
    }

    public (LoadFault fault, string message) TakeLoad(AdKind kind) =>
        _loads.TryGetValue(kind, out var q) && q.Count > 0 ? q.Dequeue() : (LoadFault.None, null);

    public void AddShow(AdKind kind, string message)
    {
        if (!_shows.TryGetValue(kind, out var q)) _shows[kind] = q = new();
        q.Enqueue(message);
    }

    /// <summary>The message of the next queued show failure, or null when none is queued.</summary>
    public string TakeShow(AdKind kind) => _shows.TryGetValue(kind, out var q) && q.Count > 0 ? q.Dequeue() : null;
}
