using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Cats.Tasks;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The room's cats choose places the player sees (not under the Start button or the dock), and lie down in the nest's spots.</summary>
public sealed class CatsInSightTests : CatsTestBase
{
    /// <summary>Whether the floor point lies under the Start button or the dock on the screen, by their own rectangles.</summary>
    private static bool Covered(Vector3 p)
    {
        var s = Camera.main.WorldToScreenPoint(p with { Y = 0f });
        return SceneObject.FindObjectsOfType<RectTransform>(true)
            .Where(r => r.GameObject.Name is "StartButton" or "Dock")
            .Any(r => r.ScreenRect.Contains(new Vector2(s.X, s.Y)));
    }

    [Fact]
    public void Random_walk_targets_and_greeting_spots_are_never_under_the_interface()
    {
        BootRoomWithCats(new[] { 0 });
        StillCats();
        var roster = Roster;
        // The front corner of the floor really is covered: the check below can fail.
        var area = roster.MoveArea.Transform;
        var half = area.LocalScale * 0.5f;
        Assert.True(Covered(new Vector3(area.Position.X - half.X + 0.3f, 0, area.Position.Z - half.Z + 0.3f)));
        int covered = 0;
        for (int i = 0; i < 400; i++)
        {
            var t = roster.GetTarget();
            Assert.InRange(t.X, area.Position.X - half.X, area.Position.X + half.X);
            Assert.InRange(t.Z, area.Position.Z - half.Z, area.Position.Z + half.Z);
            if (Covered(t)) covered++;
        }
        Assert.Equal(0, covered);
        Assert.False(Covered(roster.GetInteractive()));
    }

    [Theory]
    // Let go over the covered front corner, under the Start button, and over open floor.
    [InlineData(-3.4f, -3.4f, true)]
    [InlineData(-1.6f, -2.9f, true)]
    [InlineData(0.5f, 1.5f, false)]
    public void A_cat_let_go_over_the_covered_front_lands_on_the_nearest_floor_in_sight(float x, float z, bool coveredThere)
    {
        BootRoomWithCats(new[] { 0 });
        var over = new Vector3(x, 2f, z);
        Assert.Equal(coveredThere, Covered(over));
        var land = SceneObject.FindObjectOfType<MoveCat>().DropPoint("CatBody", over);
        Assert.False(Covered(land), $"{land}");
        Assert.Equal(0f, land.Y, 3);
        // Straight below when in sight; else not far in from where it was let go.
        float moved = Vector2.Distance(new Vector2(land.X, land.Z), new Vector2(x, z));
        if (coveredThere) Assert.InRange(moved, 0.01f, 3f);
        else Assert.True(moved < 0.01f, $"{land}");
    }

    [Fact]
    public void Three_tired_cats_lie_down_one_on_the_cushion_two_beside_the_rim_and_a_fourth_finds_no_spot()
    {
        BootRoomWithCats(new[] { 0, 1, 2, 3 });
        var nest = Roster.SleepPoint.Position;
        for (int id = 0; id < 3; id++) Tree(id).GetVariable<BubbleCats.Engine.Behaviour.SharedFloat>("Energy").Value = 5f;
        Assert.True(Host.RunUntil(() => Enumerable.Range(0, 3).All(id => Tree(id).ActiveLeaf is CatSleep), 60 * 90),
            string.Join(" | ", Enumerable.Range(0, 3).Select(id => Tree(id).DescribeActivePath())));
        Host.StepSeconds(CatSleep.SettleSeconds);
        var spots = Enumerable.Range(0, 3).Select(id => Roster.NestPlaces.PlaceOf(Body(id))).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, spots);
        for (int id = 0; id < 3; id++)
        {
            var p = Body(id).Transform.Position;
            float fromNest = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(nest.X, nest.Z));
            if (Roster.NestPlaces.PlaceOf(Body(id)) == 0)
            {
                // On the cushion, the body's middle at the nest's.
                Assert.Equal(CatController.NestCushionHeight, p.Y, 3);
                Assert.True(fromNest < 0.2f, $"{p}");
            }
            else
            {
                Assert.Equal(0f, p.Y, 3);
                Assert.True(fromNest > CatController.NestOuterRadius + 0.2f, $"{p}");
            }
        }
        // Every spot is held: a fourth cat gets none.
        Assert.Equal(-1, Roster.NestPlaces.Take(Body(3)));
        Assert.False(Roster.NestPlaces.HasRoomFor(Body(3)));
    }
}
