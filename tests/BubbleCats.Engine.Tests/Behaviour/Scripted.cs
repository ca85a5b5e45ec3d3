using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Engine.Tests.Behaviour;

/// <summary>
/// A task that reports the results it is given, one per update (the last one repeats), and
/// writes "name:start", "name:end" or "name:abort" to a shared log.
/// </summary>
public sealed class Scripted : ActionTask
{
    private readonly List<string> _log;
    private readonly NodeStatus[] _results;
    private int _next;

    public Scripted(string name, List<string> log, params NodeStatus[] results)
    {
        Name = name;
        _log = log;
        _results = results.Length > 0 ? results : new[] { NodeStatus.Running };
    }

    public int Starts { get; private set; }
    public int Ends { get; private set; }
    public int Aborts { get; private set; }

    protected override void OnStart()
    {
        Starts++;
        _log?.Add($"{Name}:start");
    }

    protected override NodeStatus OnUpdate() => _results[Math.Min(_next++, _results.Length - 1)];

    protected override void OnEnd()
    {
        Ends++;
        if (Interrupted) Aborts++;
        _log?.Add(Interrupted ? $"{Name}:abort" : $"{Name}:end");
    }

    /// <summary>Reads "S", "F" or "R" (or several in a row: "RRS") as statuses.</summary>
    public static NodeStatus[] Parse(string code) => code.Select(c => c switch
    {
        'S' => NodeStatus.Success,
        'F' => NodeStatus.Failure,
        'R' => NodeStatus.Running,
        _ => throw new ArgumentException(code),
    }).ToArray();
}

/// <summary>A condition whose answer the test flips; it counts its checks.</summary>
public sealed class Flag : ConditionalTask
{
    public bool Value;
    public int Checks;

    public Flag(bool value = false) => Value = value;

    protected override NodeStatus OnUpdate()
    {
        Checks++;
        return Value ? NodeStatus.Success : NodeStatus.Failure;
    }
}
