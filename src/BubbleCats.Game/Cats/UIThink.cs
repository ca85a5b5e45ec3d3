using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Room;
using EngineInput = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Game.Cats;

/// <summary>The small prompt button over a cat: a touch on it opens the cat's thought bubble. Checks the pointer each frame.</summary>
public class UIThink : Component
{
    public HideTittleBubble Tittle;

    protected override void Start()
    {
        if (Tittle != null) return;
        for (var t = Transform; t != null && Tittle == null; t = t.Parent) Tittle = t.GameObject.GetComponent<HideTittleBubble>();
    }

    protected override void Update()
    {
        if (!EngineInput.GetMouseButton(0) || Tittle == null) return;
        var hit = UITree.HitTest(EngineInput.mousePosition);
        if (hit == null || !IsMine(hit.Transform)) return;
        UIInDoor.Instance?.PlayButtonSound();
        Tittle.ClickPrompts();
        GameObject.SetActive(false);
    }

    private bool IsMine(Transform t)
    {
        for (; t != null; t = t.Parent) if (t == Transform) return true;
        return false;
    }
}
