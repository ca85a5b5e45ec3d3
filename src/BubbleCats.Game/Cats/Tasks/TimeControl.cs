using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// Sleep (<c>IsSleep</c>): is there room in the nest? Food: is there room at the pot and food
/// in it? When not, one chance in <c>Probability</c> all the same.
/// </summary>
public class TimeControl : ConditionalTask
{
    public int Probability = 5;
    public bool IsSleep = true;

    protected override NodeStatus OnUpdate()
    {
        var roster = CatController.Instance;
        bool ok = roster != null && (IsSleep ? roster.IsCanSleep : roster.IsCanEating && roster.FoodCount > 0);
        if (ok) return NodeStatus.Success;
        return Rng.Range(0, Probability) == 0 ? NodeStatus.Success : NodeStatus.Failure;
    }

    protected override void OnReset()
    {
        Probability = 5;
        IsSleep = true;
    }
}
