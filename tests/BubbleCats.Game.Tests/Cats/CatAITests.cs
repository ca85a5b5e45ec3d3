/*
 * Runs the roaming walker frame by frame in an otherwise empty room. Loose builds the cat, its
 * area, the marker and the CatAI that moves them, and the tests step the host and watch the
 * walker's flags and target. One test covers falling, choosing targets and arriving; the other
 * shows that a very high Vitality keeps the cat still.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Cats;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The free-roaming walker on the room's floor.</summary>
public sealed class CatAITests : CatTouchTestBase
{
    private (CatAI ai, SceneObject cat, Animator ani) Loose(Vector3 start, float vitality)
    {
        BootRoomWithCats(Array.Empty<int>());
        var area = new SceneObject("LooseArea");
        // Centre (-1, -1) with a size of 2 by 3 gives a floor from -2 to 0 in X and from -2.5 to
        // 0.5 in Z, the ranges the test below checks. The limits on the walker are half sizes: 1
        // and -1.5.
        area.Transform.Position = new Vector3(-1f, 0f, -1f);
        area.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        var cat = new SceneObject("LooseCat");
        cat.Transform.Position = start;
        var ani = cat.AddComponent<Animator>();
        var o = new SceneObject("LooseWalker");
        var ai = o.AddComponent<CatAI>();
        ai.P_Cat = cat;
        ai.MoveArea = area;
        ai.MoveTarget = new SceneObject("LooseMarker");
        ai.Vitality = vitality;
        // The fields are all set before this first frame, so the walker starts with its cat, area
        // and marker in place.
        Host.Step();
        return (ai, cat, ani);
    }

    [Fact]
    public void The_walker_falls_to_the_floor_then_walks_only_to_points_of_its_area_and_stops_on_arrival()
    {
        var (ai, cat, ani) = Loose(new Vector3(-1f, 1.5f, -1f), 0.5f);
        Assert.Equal(1f, ai.L_xlimit);
        Assert.Equal(-1.5f, ai.F_zlimit);
        Host.StepSeconds(0.6f);
        Assert.Equal(0f, cat.Transform.Position.Y, 3);
        var targets = new HashSet<Vector3>();
        int arrivals = 0;
        bool wasWalking = false;
        for (int i = 0; i < 3000; i++)
        {
            Host.Step();
            var t = ai.endPosition;
            targets.Add(t);
            Assert.InRange(t.X, -2f, 0f);
            Assert.InRange(t.Z, -2.5f, 0.5f);
            if (ai.MoveTarget_MoveFlag) Assert.Contains(ai.speed, new[] { 1f, 2f });
            // An arrival is the frame in which the moving flag drops after being set in the frame
            // before.
            if (wasWalking && !ai.OnMove_Flag)
            {
                arrivals++;
                var p = cat.Transform.Position;
                // Height is left out, since only the distance across the floor decides an arrival.
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(t.X, t.Z)) < CatAI.ArriveRadius);
                Assert.False(ani.GetBool("Trot") || ani.GetBool("Run"));
            }
            // Must stay last in the loop, or the comparison above would see the current frame's
            // flag twice.
            wasWalking = ai.OnMove_Flag;
        }
        Assert.True(arrivals >= 3, $"{arrivals} arrivals");
        Assert.True(targets.Count >= 3);
        Assert.Equal(ai.endPosition, ai.MoveTarget.Transform.LocalPosition);
    }

    [Fact]
    public void A_calm_cat_seldom_sets_off()
    {
        // The cat starts at floor height, so no fall disturbs the exact comparison of positions
        // after 300 frames.
        var (ai, cat, _) = Loose(new Vector3(-1f, 0f, -1f), 1e6f);
        var start = cat.Transform.Position;
        Host.Step(300);
        Assert.False(ai.OnMove_Flag);
        Assert.Equal(start, cat.Transform.Position);
    }
}
