using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>The jump link an agent stands on, as it crosses it now: where it takes off, where it lands, and which kind of jump that is.</summary>
public readonly struct OffMeshLinkData
{
    internal OffMeshLinkData(NavMeshLink link, bool reverse, Vector3? takeOff = null)
    {
        offMeshLink = link;
        Reverse = reverse;
        _takeOff = takeOff;
    }

    // Where the agent actually took off, when others kept it from the link's own end.
    private readonly Vector3? _takeOff;

    /// <summary>The link itself; null when the agent is on no link.</summary>
    public NavMeshLink offMeshLink { get; }

    /// <summary>True when the link is crossed from its end back to its start.</summary>
    public bool Reverse { get; }

    /// <summary>Whether this describes a link at all.</summary>
    public bool valid => offMeshLink != null;

    /// <summary>Where the agent takes off.</summary>
    public Vector3 startPos => offMeshLink == null ? Vector3.Zero : _takeOff ?? (Reverse ? offMeshLink.endPosition : offMeshLink.startPosition);

    /// <summary>Where the agent lands.</summary>
    public Vector3 endPos => offMeshLink == null ? Vector3.Zero : Reverse ? offMeshLink.startPosition : offMeshLink.endPosition;

    /// <summary>Jump up when landing higher than the take-off, else drop down.</summary>
    public OffMeshLinkType linkType => endPos.Y >= startPos.Y ? OffMeshLinkType.JumpUp : OffMeshLinkType.DropDown;
}
