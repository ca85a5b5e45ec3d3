using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>The score bar: fills towards the three-star score, with a marker at the one- and two-star scores.</summary>
public class ProgressBarScript : Component
{
    public static ProgressBarScript Instance;

    public Slider slider;
    public float maxWidth;

    private bool _starsPlaced;

    protected override void Awake()
    {
        Instance = this;
        slider ??= GetComponent<Slider>();
        maxWidth = slider ? slider.maxValue : 1;
        UpdateDisplay(0);
        PrepareStars();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        // The level is read after the scene is laid out: place the markers once its star scores are known.
        if (_starsPlaced || !creatorBall.Instance || !creatorBall.Instance.LevelLoaded) return;
        _starsPlaced = true;
        PrepareStars();
    }

    /// <summary>Shows <paramref name="f"/> of the three-star score (a full bar at most).</summary>
    public void UpdateDisplay(float f)
    {
        if (!slider) return;
        slider.value = Math.Min(maxWidth * f, maxWidth);
    }

    public void AddValue(float f)
    {
        if (!slider || maxWidth <= 0) return;
        UpdateDisplay(slider.value * 100 / maxWidth / 100 + f);
    }

    /// <summary>Whether the bar is full; a full bar starts again from empty.</summary>
    public bool IsFull()
    {
        if (!slider || slider.value < maxWidth) return false;
        ResetBar();
        return true;
    }

    public void ResetBar() => UpdateDisplay(0);

    /// <summary>Puts the "Star1" and "Star2" markers at their share of the bar's width.</summary>
    public void PrepareStars()
    {
        int s3 = LevelData.star3;
        var rt = GetComponent<RectTransform>();
        // no star scores yet (the level is read after the scene is laid out)
        if (s3 <= 0 || !rt) return;
        float W = rt.Size.X;
        Place("Star1", LevelData.star1, s3, W);
        Place("Star2", LevelData.star2, s3, W);
    }

    private void Place(string name, int s, int s3, float W)
    {
        var marker = Transform.Find(name)?.GameObject.GetComponent<RectTransform>();
        if (!marker) return;
        float x = W * (s * 100 / s3) / 100 - W / 2;
        marker.anchorMin = marker.anchorMax = new System.Numerics.Vector2(0.5f, marker.anchorMin.Y);
        marker.anchoredPosition = new System.Numerics.Vector2(x, marker.anchoredPosition.Y);
    }
}
