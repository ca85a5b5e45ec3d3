using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.Behaviour;

/// <summary>Uniform reordering in place (Fisher–Yates) with the game's <see cref="Rng"/>.</summary>
internal static class Shuffle
{
    public static void Arrange(int[] order)
    {
        for (int i = 0; i < order.Length; i++) order[i] = i;
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }
}
