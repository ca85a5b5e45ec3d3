using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>Removes an effect object <see cref="sec"/> seconds after it becomes active: back to the pool, or destroyed.</summary>
public class AutoDestroy : Component
{
    public float sec = 1f;
    public bool UsePool;

    protected override void OnEnable()
    {
        if (UsePool) Invoke(nameof(ReturnToPool), sec);
        else Destroy(GameObject, sec);
    }

    protected override void OnDisable() => CancelInvoke(nameof(ReturnToPool));

    public void ReturnToPool()
    {
        var main = mainscript.Instance;
        var pool = main ? main.GamePool : null;
        if (pool) pool.Return(GameObject);
        else GameObject.SetActive(false);
    }
}
