using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The cat side of the first-run cat guide: the guide cat's point, its paws, and the steps it moves the guide through.</summary>
public sealed class CatGuideTests : CatsTestBase
{
    [Fact]
    public void The_guide_cat_is_chosen_selected_sent_over_the_floor_and_its_arrival_moves_the_guide_on()
    {
        BootRoomWithCats(Array.Empty<int>());
        KeyValueStore.WriteInt("FirstInDoor", 2);
        var ui = UIInDoor.Instance;
        ui.guideStep = 0;
        var root = Roster.Cats[0];
        Roster.ShowCatWithID(0);
        Host.Step(2);
        Assert.False(Tree(0).Enabled);
        Assert.True(root.Transform.Find("GuideHand1").GameObject.ActiveSelf);

        // Step 0: selecting the cat swaps the paws and moves the guide on.
        State(0).SetSelectState(true);
        Roster.CatSelect = Body(0);
        Assert.False(root.Transform.Find("GuideHand1").GameObject.ActiveSelf);
        Assert.True(root.Transform.Find("GuideHand2").GameObject.ActiveSelf);
        Assert.Equal(1, ui.guideStep);

        // Step 1: a floor tap switches its tree on and sends it there.
        var target = Body(0).Transform.Position + new Vector3(1.0f, 0, -0.8f);
        var s = Camera.main.WorldToScreenPoint(target);
        Host.Tap(new Vector2(s.X, s.Y));
        Host.Step(2);
        Assert.True(Roster.HaveClickTarget);
        Assert.True(Tree(0).Enabled);

        // Its arrival: the third paw, the tree off again, the guide at step 2.
        Assert.True(Host.RunUntil(() => !Roster.HaveClickTarget, 60 * 30), Tree(0).DescribeActivePath());
        Host.Step(2);
        Assert.False(Tree(0).Enabled);
        Assert.False(root.Transform.Find("GuideHand2").GameObject.ActiveSelf);
        Assert.True(root.Transform.Find("GuideHand3").GameObject.ActiveSelf);
        Assert.Equal(2, ui.guideStep);
    }

    [Fact]
    public void Outside_the_guide_cat_0_appears_at_a_random_point_with_its_tree_on()
    {
        BootRoomWithCats(Array.Empty<int>());
        Roster.ShowCatWithID(0);
        Host.Step(2);
        Assert.True(Tree(0).Enabled);
        Assert.False(Roster.Cats[0].Transform.Find("GuideHand1").GameObject.ActiveSelf);
        Assert.Contains(Roster.Cats[0].Transform.Position, Roster.CatsRandPos.Select(p => p.Position));

        // A cat that walked off, left the room and comes back stands at its new point.
        Host.StepSeconds(10f);
        Roster.HideCatWithID(0);
        Host.Step();
        Roster.ShowCatWithID(0);
        Host.Step(2);
        var at = Body(0).Transform.Position;
        Assert.Contains(Roster.CatsRandPos, p => Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(at.X, at.Z)) < 0.1f);
    }
}
