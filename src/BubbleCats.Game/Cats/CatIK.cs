using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Behaviour;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Navigation;

namespace BubbleCats.Game.Cats;

/// <summary>The handles a drag of the cat uses: its tree, agent, animator, body and selection ring.</summary>
public class CatIK : Component
{
    public BehaviorTree CatBehaviorTree;
    public NavMeshAgent CatAgent;
    public Animator CatAni;
    public SceneObject CatObj;
    public SceneObject SelectParticle;

    /// <summary>A drag starts: the cat loses 5 energy, never below 0.</summary>
    public void SetValue()
    {
        var energy = CatBehaviorTree?.GetVariable<SharedFloat>("Energy");
        if (energy == null) return;
        energy.Value = MathF.Max(0f, energy.Value - 5f);
    }
}
