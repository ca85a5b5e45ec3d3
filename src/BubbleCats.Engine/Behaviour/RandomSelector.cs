using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Behaviour;

/// <summary>A <see cref="Selector"/> that draws a new order of its children (uniformly, through <see cref="Rng"/>) each time it starts.</summary>
public sealed class RandomSelector : Selector
{
    public RandomSelector(params Node[] children) : base(children) { }

    protected override void ArrangeOrder() => Shuffle.Arrange(Order);
}
