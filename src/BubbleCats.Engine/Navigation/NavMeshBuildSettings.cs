namespace BubbleCats.Engine.Navigation;

/// <summary>What a mesh is built for: the size of the agents that walk it and the fineness of its grid.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Agents' radius: the floor's edges are kept this far away and obstacles grow by it.</summary>
    public float agentRadius = 0.2f;

    /// <summary>Agents' height: obstacles whose underside is higher than this above a floor do not block it.</summary>
    public float agentHeight = 0.5f;

    /// <summary>Side of a grid cell of the path search.</summary>
    public float cellSize = 0.1f;

    /// <summary>Extra cost of taking a jump link, in units of distance, so that agents jump only when it is worth it.</summary>
    public float linkCost = 1.5f;

    /// <summary>How far from a top's edge its automatic link's take-off point may be searched for on the floor.</summary>
    public float linkReach = 1.2f;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
