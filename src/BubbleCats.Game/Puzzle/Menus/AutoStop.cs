using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>Ends a short banner by itself after a moment, or sooner with a tap.</summary>
public class AutoStop : Component
{
    public float seconds = 1.4f;
    public Action stop;
    private float _shown;

    protected override void OnEnable() => _shown = 0;

    protected override void Update()
    {
        _shown += Time.unscaledDeltaTime;
        if (_shown >= seconds || (_shown > 0.3f && Input.GetMouseButtonDown(0))) stop?.Invoke();
    }
}
