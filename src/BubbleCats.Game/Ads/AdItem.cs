using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Ads;

/// <summary>A level editor entry: an ad of <see cref="adType"/> at game state <see cref="gameEvent"/> every <see cref="everyLevel"/> calls.</summary>
public sealed class AdItem
{
    public GameState gameEvent;
    public AdType adType;
    public int everyLevel;
    public int calls;
}
