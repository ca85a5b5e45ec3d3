namespace BubbleCats.Engine.Navigation;

/// <summary>How far a calculated path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>It ends at the destination (or at the destination's nearest point on the mesh).</summary>
    PathComplete,
    /// <summary>The destination cannot be reached; the path ends at the nearest point that can.</summary>
    PathPartial,
    /// <summary>No path: the start is not on the mesh.</summary>
    PathInvalid,
}
