using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Behaviour;

/// <summary>A <see cref="Sequence"/> that draws a new order of its children (uniformly, through <see cref="Rng"/>) each time it starts.</summary>
public sealed class RandomSequence : Sequence
{
    public RandomSequence(params Node[] children) : base(children) { }

    protected override void ArrangeOrder() => Shuffle.Arrange(Order);
}
