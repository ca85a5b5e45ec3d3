using System.Numerics;
using BubbleCats.Engine.Navigation;

namespace BubbleCats.Engine.Tests.Navigation;

/// <summary>Agents with long bodies (a spine along their heading) keep the bodies apart, not only their centres.</summary>
public sealed class AgentBodyTests : NavigationTest
{
    [Theory]
    // Two parallel spines side by side, overlapping along their length.
    [InlineData(0f, 0f, 1f, 0f, 0f, 0.5f, 1f, 0.5f, 0.5f)]
    // Crossing spines.
    [InlineData(-1f, 0f, 1f, 0f, 0f, -1f, 0f, 1f, 0f)]
    // End on to the middle of the other (a nose against a flank).
    [InlineData(0f, 0.3f, 0f, 1f, -1f, 0f, 1f, 0f, 0.3f)]
    // In line, end to end.
    [InlineData(0f, 0f, 1f, 0f, 1.4f, 0f, 2f, 0f, 0.4f)]
    // A round body (a point) beside a spine's end.
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 2f, 1f, 1.4142135f)]
    public void Spine_distance_is_the_least_distance_between_the_two_segments(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float expected)
    {
        var a = new AgentBody(new Vector2(ax, ay), new Vector2(bx, by), 0.25f);
        var c = new AgentBody(new Vector2(cx, cy), new Vector2(dx, dy), 0.25f);
        Assert.Equal(expected, a.SpineDistance(c, out var p, out var q), 4);
        Assert.Equal(expected, c.SpineDistance(a, out _, out _), 4);
        Assert.Equal(expected, Vector2.Distance(p, q), 4);
        Assert.Equal(expected - 0.5f, a.Gap(c), 4);
    }

    /// <summary>The body as the object stands: from 0.16 behind its origin to 0.4 ahead along its forward, 0.25 round.</summary>
    private static AgentBody Seen(NavMeshAgent a)
    {
        var p = XZ(a.Transform.Position);
        var f = Vector2.Normalize(XZ(a.Transform.Forward));
        return new AgentBody(p - f * 0.16f, p + f * 0.4f, 0.25f);
    }

    private static NavMeshAgent Long(string name, Vector3 at, float yaw)
    {
        var a = Agent(name, at, radius: 0.25f);
        a.bodyBack = -0.16f;
        a.bodyFront = 0.4f;
        a.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return a;
    }

    [Fact]
    public void A_walker_passing_the_nose_of_one_that_stands_keeps_clear_of_its_head_not_only_its_middle()
    {
        // The stander faces +x: its head reaches to x = 0.4 (and 0.65 with its radius).
        var stander = Long("stander", new Vector3(0, 0, 0), 90f);
        var walker = Long("walker", new Vector3(0.3f, 0, -2.5f), 0f);
        Host.Step();
        walker.SetDestination(new Vector3(0.3f, 0, 2.5f));
        float worst = float.PositiveInfinity;
        RunUntil(() => walker.Transform.Position.Z > 2.3f || !walker.hasPath && !walker.pathPending, 20f,
            () => worst = MathF.Min(worst, Seen(walker).Gap(Seen(stander))));
        Assert.True(walker.Transform.Position.Z > 1.5f, $"{walker.Transform.Position}");
        Assert.True(worst > -0.02f, $"bodies overlapped by {-worst:F3}");
        Assert.Equal(0f, stander.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_standing_agents_found_overlapping_step_apart_and_one_holding_its_place_stays(bool secondHolds)
    {
        // Nose to nose, their heads in each other.
        var first = Long("first", new Vector3(0, 0, 0), 90f);
        var second = Long("second", new Vector3(0.7f, 0, 0.05f), -90f);
        second.holdPlace = secondHolds;
        Host.Step();
        Assert.True(Seen(first).Gap(Seen(second)) < -0.1f);
        var held = second.Transform.Position;
        Host.Step(120);
        Assert.True(Seen(first).Gap(Seen(second)) > -0.02f, $"gap {Seen(first).Gap(Seen(second)):F3}");
        if (secondHolds) Assert.Equal(held, second.Transform.Position);
        else Assert.True(Vector3.Distance(held, second.Transform.Position) > 0.02f);
    }
}
