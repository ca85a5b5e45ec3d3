/*
 * Plays the first swish clip on Stop and the hit clip on Hit, doing nothing when there is no
 * SoundBase.
 */
using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>Sound hooks called from animations.</summary>
public class SoundParticle : Component
{
    public void Stop()
    {
        var sb = SoundBase.Instance;
        if (sb && sb.swish.Length > 0) sb.PlaySound(sb.swish[0]);
    }

    public void Hit()
    {
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.hit);
    }
}
