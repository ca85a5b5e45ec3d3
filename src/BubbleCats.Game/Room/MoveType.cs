namespace BubbleCats.Game.Room;

/// <summary>What a drag does to the room camera.</summary>
public enum MoveType
{
    /// <summary>Drags pan the camera across the room.</summary>
    Parallel = 0,

    /// <summary>Drags turn the camera about the vertical axis.</summary>
    Rotate = 1,
}
