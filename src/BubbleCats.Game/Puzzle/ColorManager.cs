using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>Changes a bubble's colour; also removes bubbles that fell far out of sight.</summary>
public class ColorManager : Component
{
    public static ColorManager THIS;

    public Sprite[] sprites = Array.Empty<Sprite>();
    public Sprite[] extraSprites = Array.Empty<Sprite>();
    public ItemColor BallType;
    public int color;

    protected override void Awake() => THIS = this;

    /// <summary>Gives the bubble the plain item of <paramref name="col"/>.</summary>
    public void SetColor(ItemColor col)
    {
        Log.Info("Replace color " + col);
        BallType = col;
        color = (int)col;
        var ball = GetComponent<Ball>();
        var kind = creatorBall.FindSimple(col);
        if (ball && kind != null) ball.itemKind = kind;
    }

    /// <summary>Removes the decorations and takes a random colour of the level's palette.</summary>
    public void ChangeRandomColor()
    {
        var ball = GetComponent<Ball>();
        if (!ball) return;
        ball.DestroyDecors();
        var kind = creatorBall.GetItemKindByColor(creatorBall.GetRandomColor());
        if (kind != null)
        {
            ball.itemKind = kind;
            BallType = kind.color;
            color = (int)kind.color;
        }
    }

    // Only a bubble without a parent (one falling) can drop out of sight, so the frame work runs
    // only while it has none: a full board's hundreds of hanging bubbles cost nothing per frame.
    private bool _started;

    protected override void Start()
    {
        _started = true;
        Enabled = Transform.Parent == null;
    }

    // Before Start the flag stays on, so that the engine still gives the component its Start.
    protected override void OnTransformParentChanged()
    {
        if (_started) Enabled = Transform.Parent == null;
    }

    protected override void Update()
    {
        if (Transform.Parent == null && Transform.Position.Y <= -16) Destroy(GameObject);
    }
}
