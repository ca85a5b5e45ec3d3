namespace BubbleCats.Engine.Behaviour;

/// <summary>
/// A gate: after its child completes, it fails at once (without starting the child) until
/// <see cref="Seconds"/> of the tree's clock have passed; then the child may run again. Its
/// result is the child's. The cooldown survives the tree being switched off and on.
/// </summary>
public sealed class Cooldown : Decorator
{
    private float _readyAt = float.NegativeInfinity;

    public Cooldown(float seconds, Node child) : base(child) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>True while the gate is closed.</summary>
    public bool IsCoolingDown => Tree != null && Tree.ElapsedTime < _readyAt;

    protected override NodeStatus OnUpdate()
    {
        if (!Child.IsRunning && IsCoolingDown) return NodeStatus.Failure;
        var s = Child.Tick();
        if (s != NodeStatus.Running) _readyAt = Tree.ElapsedTime + Seconds;
        return s;
    }
}
