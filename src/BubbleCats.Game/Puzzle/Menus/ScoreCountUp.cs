using System.Globalization;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The end menus' score display: counts up in steps of 500, one step a frame, then lands on the exact score.</summary>
public static class ScoreCountUp
{
    public const int Step = 500;

    /// <summary>Shows 0, 500, 1000 … with the scoring sound while they do not pass the score, then the score itself.</summary>
    public static IEnumerator<Wait> Run(Label label, Func<int> score)
    {
        int v = 0;
        while (true)
        {
            int s = score();
            if (s < v)
            {
                Show(label, s);
                yield break;
            }
            Show(label, v);
            var sb = SoundBase.Instance;
            if (sb) sb.PlaySound(sb.scoring);
            yield return Wait.Seconds(0.00001f);
            v += Step;
        }
    }

    private static void Show(Label label, int value)
    {
        if (label) label.text = value.ToString("N0", CultureInfo.InvariantCulture);
    }
}
