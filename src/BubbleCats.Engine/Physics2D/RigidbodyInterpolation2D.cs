namespace BubbleCats.Engine.Physics2D;

/// <summary>Whether a body's drawn pose is smoothed between physics steps (the simulation is the same either way).</summary>
public enum RigidbodyInterpolation2D { None, Interpolate }
