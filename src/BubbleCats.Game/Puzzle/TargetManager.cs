namespace BubbleCats.Game.Puzzle;

/// <summary>A level's target type and its counter.</summary>
public class TargetManager
{
    public Target target;
    public TargetTypeBubble targetType;

    /// <summary>
    /// Pet levels count with a <see cref="CubTarget"/>; top-row and round levels with a plain
    /// <see cref="Target"/>; any other number gets no counter.
    /// </summary>
    public TargetManager(int targetType)
    {
        this.targetType = (TargetTypeBubble)targetType;
        switch (this.targetType)
        {
            case TargetTypeBubble.RescuePets: target = new CubTarget(); break;
            case TargetTypeBubble.Top:
            case TargetTypeBubble.Round: target = new Target(); break;
        }
    }

    public void AddTargetCount(int inc) => target?.AddTargetCount(inc);
    public void SetTotalTargetCount(int n) { if (target != null) target.total_target_count = n; }
    public int GetTargetCount() => target?.target_count ?? 0;
    public int GetTotalTargetCount() => target?.total_target_count ?? 0;
    public bool CheckTargetComplete() => target != null && target.CheckTargetComplete();
    public TargetTypeBubble GetTarget() => targetType;
}
