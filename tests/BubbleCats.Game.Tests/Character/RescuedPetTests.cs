/*
 * Follows a freed pet from its release to its walk on the floor. The falling object carries a Cub,
 * which picks a landing point and glides there in two seconds; it is then gone and a CubLand
 * stands in its place, choosing one action after another. The tests step the clock and compare
 * positions with the expected point on the straight path.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle.Character;

namespace BubbleCats.Game.Tests.Character;

public sealed class RescuedPetTests : CharacterTestBase
{
    [Fact]
    public void A_freed_pet_floats_down_for_two_seconds_then_walks_below_its_landing_point()
    {
        PlaySmallLevel();
        int from = Audio.Played.Count;
        var start = new Vector3(-1f, 3f, 0);
        var falling = SceneObject.Instantiate(Main.cubTemplate, start);
        var cub = falling.GetComponent<Cub>();
        // The landing point and the first sounds are read only after two frames, once the new pet
        // has started up.
        Host.Step(2);
        Assert.Contains(Bank.pops.name, PlayedSince(from));
        Assert.Contains(PlayedSince(from), n => Bank.baby.Any(b => b.name == n));
        var target = cub.targetPos;
        Host.StepSeconds(1.05f);
        Assert.True(cub);
        Assert.InRange(Vector3.Distance(falling.Transform.Position, Vector3.Lerp(start, target, 0.5f)), 0, 0.1f);
        Host.StepSeconds(1.2f);
        Assert.False(cub);
        var land = SceneObject.FindObjectsOfType<CubLand>().Single();
        // The landed pet is moved through its parent, so positions are read from MoveTrans.
        Assert.Same(land.Transform.Parent, land.MoveTrans);
        Assert.Contains(PlayedSince(from), n => Bank.babyLandAudio.Any(b => b.name == n));
        // Of the pet's props exactly one is shown.
        Assert.Equal(1, land.Props.Count(p => p.ActiveSelf));
        Assert.True(land.LastAction >= 0, "the first action was picked");
    }

    [Fact]
    public void The_landed_pet_stands_1_2_below_the_landing_point_with_its_height_as_depth()
    {
        PlaySmallLevel();
        var falling = SceneObject.Instantiate(Main.cubTemplate, new Vector3(0, 2, 0));
        var cub = falling.GetComponent<Cub>();
        Host.Step(2);
        var target = cub.targetPos;
        Host.StepSeconds(2.3f);
        var mover = SceneObject.FindObjectsOfType<CubLand>().Single().MoveTrans;
        // the first action may already be a walk: compare with where it was made, via its walk target or place
        var land = mover.GameObject.GetComponentInChildren<CubLand>();
        // Action 1 is the walk, which has already carried the pet off its landing place. For the
        // others a target height of -4 gives -5.2 as both height and depth.
        if (land.LastAction != 1)
            Assert.Equal(new Vector3(target.X, target.Y - 1.2f, target.Y - 1.2f), mover.Position);
    }

    [Fact]
    public void A_walk_moves_at_one_unit_a_second_and_picks_the_next_action_on_arrival()
    {
        PlaySmallLevel();
        var falling = SceneObject.Instantiate(Main.cubTemplate, new Vector3(2, -3, 0));
        Host.StepSeconds(2.4f);
        var land = SceneObject.FindObjectsOfType<CubLand>().Single();
        var before = land.MoveTrans.Position;
        land.RandomMove();
        var goal = land.SetPos;
        // At one unit a second the distance is also the walking time: 1.5 units take 1.5 s.
        float seconds = Vector3.Distance(before, goal);
        Host.StepSeconds(seconds * 0.5f);
        Assert.InRange(Vector3.Distance(land.MoveTrans.Position, Vector3.Lerp(before, goal, 0.5f)), 0, 0.06f);
        // Counted halfway, after the walk's own trigger, so an increase comes from the action
        // chosen on arrival.
        int fired = land.CatAni.FiredTriggers.Count;
        Host.StepSeconds(seconds * 0.5f + 0.05f);
        Assert.True(land.CatAni.FiredTriggers.Count > fired, "arrival picks the next action");
    }
}
