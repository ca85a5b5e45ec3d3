namespace BubbleCats.Engine.Physics2D;

/// <summary>How a 2D body moves: pushed by forces and contacts, moved by its transform or velocity only, or not at all.</summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }
