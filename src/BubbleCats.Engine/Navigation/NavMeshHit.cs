using System.Numerics;

namespace BubbleCats.Engine.Navigation;

/// <summary>The answer of a mesh query: a point on a walkable surface and how far it is from the point asked about.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh (at its surface's height).</summary>
    public Vector3 position;
    /// <summary>Distance from the query point (for a ray on the mesh: from its start to where it was stopped).</summary>
    public float distance;
    /// <summary>True when something was found (sampling) or the ray was stopped (ray casts).</summary>
    public bool hit;
    /// <summary>Index of the surface the point lies on (0 is the first floor).</summary>
    public int surface;
}
