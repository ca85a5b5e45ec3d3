using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Navigation;

/// <summary>A world's walkable surfaces and agents: agents find their mesh and each other here.</summary>
internal sealed class NavigationRegistry
{
    public readonly List<NavMeshSurface> Surfaces = new();
    public readonly List<NavMeshAgent> Agents = new();

    public static NavigationRegistry Of(World world)
    {
        var r = world.GetService<NavigationRegistry>();
        if (r == null)
        {
            r = new NavigationRegistry();
            world.SetService(r);
        }
        return r;
    }

    /// <summary>The mesh of the last enabled surface that has one.</summary>
    public NavMesh ActiveMesh
    {
        get
        {
            for (int i = Surfaces.Count - 1; i >= 0; i--)
            {
                var s = Surfaces[i];
                if (s && s.navMesh != null) return s.navMesh;
            }
            return null;
        }
    }
}
