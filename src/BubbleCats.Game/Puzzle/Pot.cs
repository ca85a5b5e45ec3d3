using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;

namespace BubbleCats.Game.Puzzle;

/// <summary>A pot at the bottom of the board that catches falling bubbles for their points.</summary>
public class Pot : Component
{
    public int score;
    public Template splashTemplate;
    public SceneObject label;

    /// <summary>Bubbles caught so far (for the pot's little bounce and for checks).</summary>
    public int Caught { get; private set; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other || !other.GameObject.Name.Contains("ball")) return;
        var b = other.GetComponent<Ball>();
        if (!b || !b.falling || b.destroyStarted) return;
        SoundBase.Instance?.PlayLimitSound(SoundBase.Instance.bubble_cannon);
        b.PowerUp = Powerups.NONE;
        b.destroy(true, null, null);
        if (b.rb) b.rb.isKinematic = true;
        Caught++;
    }
}
