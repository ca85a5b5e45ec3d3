using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>The kitten inside a bubble: it starts with one of its little moves.</summary>
public class cub_in_bubble : Component
{
    private static readonly string[] Moves = { "Idle", "Wink", "LookAround", "LookBack", "Struggle" };

    protected override void Start()
    {
        var anim = GetComponent<Animator>();
        anim?.SetTrigger(Moves[Rng.Range(0, 5)]);
    }
}
