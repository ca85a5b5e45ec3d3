using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BubbleCats.Engine.Physics2D;

/// <summary>
/// Aether's own broad phase, with one addition: while <see cref="HoldPairs"/> is set, the search
/// for new pairs waits. Aether runs that search for every body it adds; when hundreds of shapes
/// are made in one go the waiting search runs once, at the next body added or step after the
/// hold ends, over everything that moved meanwhile. The tree itself sees exactly the same
/// inserts, moves and removals either way.
/// </summary>
internal sealed class HoldingBroadPhase : IBroadPhase
{
    private readonly DynamicTreeBroadPhase _tree = new();

    public bool HoldPairs { get; set; }

    public int ProxyCount => _tree.ProxyCount;

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        if (!HoldPairs) _tree.UpdatePairs(callback);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestOverlap(proxyIdA, proxyIdB);
    public int AddProxy(ref AABB aabb) => _tree.AddProxy(ref aabb);
    public void RemoveProxy(int proxyId) => _tree.RemoveProxy(proxyId);
    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement) => _tree.MoveProxy(proxyId, ref aabb, displacement);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => _tree.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => _tree.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVec newOrigin) => _tree.ShiftOrigin(newOrigin);
}
