namespace BubbleCats.Engine.Physics2D;

/// <summary>Force: applied over the next physics step (mass × acceleration). Impulse: an instant change of momentum.</summary>
public enum ForceMode2D { Force, Impulse }
