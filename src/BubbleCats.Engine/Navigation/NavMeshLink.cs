using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>
/// A jump link of a built mesh: a point on one walkable surface joined to a point on another
/// (the floor and a piece of furniture's top). Agents cross it only under a task's control or,
/// with <see cref="NavMeshAgent.autoTraverseOffMeshLink"/>, by a short jump of their own.
/// </summary>
public sealed class NavMeshLink
{
    internal NavMeshLink(int index, string name, Vector3 start, Vector3 end, bool bidirectional, int startSurface, int endSurface)
    {
        Index = index;
        Name = name;
        startPosition = start;
        endPosition = end;
        this.bidirectional = bidirectional;
        StartSurface = startSurface;
        EndSurface = endSurface;
    }

    /// <summary>Position of the link in the mesh's list.</summary>
    public int Index { get; }

    /// <summary>What the link leads to (the name of the top's object for furniture links).</summary>
    public string Name { get; }

    /// <summary>The lower end (on the floor, for furniture links), on its surface.</summary>
    public Vector3 startPosition { get; }

    /// <summary>The upper end (on the furniture top), on its surface.</summary>
    public Vector3 endPosition { get; }

    /// <summary>Whether agents may also cross from <see cref="endPosition"/> to <see cref="startPosition"/>.</summary>
    public bool bidirectional { get; }

    internal int StartSurface { get; }
    internal int EndSurface { get; }
    internal int StartNode = -1, EndNode = -1;

    /// <summary>Jump up or drop down, when crossed from start to end.</summary>
    public OffMeshLinkType ForwardType => endPosition.Y >= startPosition.Y ? OffMeshLinkType.JumpUp : OffMeshLinkType.DropDown;

    /// <summary>Length of the jump (straight line between the ends).</summary>
    public float Length => Vector3.Distance(startPosition, endPosition);

    public override string ToString() => $"link {Name} {startPosition} -> {endPosition}";
}
