namespace BubbleCats.Engine.UI;

/// <summary>How far a scroll view lets its content go.</summary>
public enum ScrollMovementType
{
    /// <summary>Drags and inertia stop at the ends of the content.</summary>
    Clamped,
    /// <summary>Drags and inertia move the content without limit.</summary>
    Unrestricted,
}
