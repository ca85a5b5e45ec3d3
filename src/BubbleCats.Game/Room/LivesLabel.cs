using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Room;

/// <summary>Shows the lives and, while they refill, the time to the next one; asks the clock once per second.</summary>
public class LivesLabel : Component
{
    public Label label;

    protected override void Start()
    {
        Refresh();
        InvokeRepeating(nameof(Refresh), 1f, 1f);
    }

    private void Refresh()
    {
        var p = Singleton<GameDataManager>.Instance;
        if (p == null || !label) return;
        int left = p.GetSurplusTime();
        int lives = p.GameLife;
        if (lives >= GameDataManager.MaxLives) { label.text = lives.ToString(CultureInfo.InvariantCulture) + "  Full"; return; }
        // Lives missing but no refill time to show (a refill stamp that cannot be read): the count alone, never "Full".
        if (left <= 0) { label.text = lives.ToString(CultureInfo.InvariantCulture); return; }
        int next = left - p.every_heart_time * 60 * (GameDataManager.MaxLives - lives - 1);
        next = Math.Max(0, next);
        label.text = string.Format(CultureInfo.InvariantCulture, "{0}  {1}:{2:00}", lives, next / 60, next % 60);
    }
}
