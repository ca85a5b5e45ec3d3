using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Ads;

/// <summary>Puzzle-side ad events hook kept for the level scenes; it does nothing.</summary>
public class AdsEvents : Component { }
