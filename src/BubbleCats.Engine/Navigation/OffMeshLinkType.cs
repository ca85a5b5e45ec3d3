namespace BubbleCats.Engine.Navigation;

/// <summary>Which way a jump link is being crossed.</summary>
public enum OffMeshLinkType
{
    /// <summary>Up from a lower surface (the floor) onto a higher one (a seat, a table top).</summary>
    JumpUp,
    /// <summary>Down from a higher surface to a lower one.</summary>
    DropDown,
}
