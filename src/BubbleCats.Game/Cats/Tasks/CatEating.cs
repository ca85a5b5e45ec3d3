using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Eats at the food pot: strength rises by 0.3 an update until it reaches 100, and then one
/// portion leaves the pot. A pot carried away ends the meal at once, without taking a portion.
/// </summary>
public class CatEating : ActionTask
{
    public SharedFloat Strength = new();
    public Animator CatAni;
    public Vector3 PotPoint;

    /// <summary>Strength gained per update.</summary>
    public const float Gain = 0.3f;

    private CatStateController State => GetComponent<CatStateController>();

    protected override void OnStart()
    {
        CatAni ??= GetComponent<Animator>();
        CatAni?.SetBool("Eating", true);
        var roster = CatController.Instance;
        roster?.AddEating(GameObject);
        if (roster?.EatingPoint != null)
        {
            PotPoint = roster.EatingPoint.Position;
            // The eating point looks at the pot: the cat turns the way the point faces.
            CatNeeds.Face(Transform, PotPoint + roster.EatingPoint.Forward * 0.5f);
        }
    }

    protected override NodeStatus OnUpdate()
    {
        var roster = CatController.Instance;
        if (roster?.EatingPoint != null && !CatNavigationTask.SamePoint(roster.EatingPoint.Position, PotPoint))
        {
            roster.RemoveEating(GameObject);
            State?.SetStrengthValue(Strength.Value);
            return NodeStatus.Success;
        }
        Strength.Value += Gain;
        if (Strength.Value < 100f) return NodeStatus.Running;
        roster?.RemoveFood();
        State?.SetStrengthValue(Strength.Value);
        roster?.RemoveEating(GameObject);
        return NodeStatus.Success;
    }

    protected override void OnEnd()
    {
        CatAni?.SetBool("Eating", false);
        State?.SetStrengthValue(Strength.Value);
    }
}
