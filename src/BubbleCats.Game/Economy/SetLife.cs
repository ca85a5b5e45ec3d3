using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Economy;

/// <summary>
/// A row of five hearts with the time until all lives are full ("Full" when they are). While
/// lives are missing it asks the refill clock once per second, which also brings back due lives.
/// </summary>
public class SetLife : Component
{
    /// <summary>The five heart pictures, first life first.</summary>
    public Image[] HeartImage = Array.Empty<Image>();
    /// <summary>Index 0: the empty heart; index 1: the full heart.</summary>
    public Sprite[] HeartSprite = Array.Empty<Sprite>();
    /// <summary>The time label.</summary>
    public Label LifeTime;
    /// <summary>The last value read from the clock (seconds until full).</summary>
    public int HeartTime;
    /// <summary>Lives shown.</summary>
    public int HeartNumber;
    /// <summary>The minutes and seconds texts last shown.</summary>
    public string heart_time_fen = "00", heart_time_miao = "00";

    /// <summary>The label's text while every life is there.</summary>
    public const string FullText = "Full";

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Before the first frame: reads the clock and the lives, and starts the refresh while lives are missing.</summary>
    protected override void Start()
    {
        var p = Profile;
        if (p == null) return;
        HeartTime = p.GetSurplusTime();
        HeartNumber = p.GameLife;
        if (HeartNumber == GameDataManager.MaxLives) SetText(FullText);
        else InvokeRepeating(nameof(SetLifeTime), 0f, 1f);
        for (int i = 0; i < HeartImage.Length; i++) ShowHeart(i, i < HeartNumber);
    }

    /// <summary>Shown again (the shop reopened): a refresh under way brings the time up to date now, not up to a second later.</summary>
    protected override void OnEnable()
    {
        if (IsInvoking(nameof(SetLifeTime))) SetLifeTime();
    }

    /// <summary>Once per second while lives are missing: shows the time until full and follows the lives.</summary>
    public void SetLifeTime()
    {
        var p = Profile;
        if (p == null) return;
        int t = p.GetSurplusTime();
        HeartTime = t;
        HeartTimeText.TryFormat(t, ref heart_time_fen, ref heart_time_miao);
        SetText(HeartTimeText.Join(heart_time_fen, heart_time_miao));
        int lives = p.GameLife;
        if (lives == HeartNumber) return;
        HeartNumber = lives;
        if (HeartNumber > 0)
            for (int i = 0; i < HeartNumber && i < HeartImage.Length; i++) ShowHeart(i, true);
        if (HeartNumber == GameDataManager.MaxLives)
        {
            SetText(FullText);
            CancelInvoke(nameof(SetLifeTime));
        }
    }

    private void ShowHeart(int i, bool full)
    {
        var img = HeartImage[i];
        int k = full ? 1 : 0;
        if (img && k < HeartSprite.Length) img.sprite = HeartSprite[k];
    }

    private void SetText(string text)
    {
        if (LifeTime) LifeTime.text = text;
    }
}
