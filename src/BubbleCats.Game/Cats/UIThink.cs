using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Room;
using EngineInput = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Game.Cats;

/// <summary>
/// The small prompt button over a cat: a press that begins on it (its picture or the pad round
/// it) opens the cat's thought bubble when it is let go, even if the walking cat took the button
/// a little away under the finger meanwhile. While pressed, the picture stops bobbing and holds
/// still over the cat's head. A press that travels far is the player panning the room, not a
/// touch on the prompt. Checks the pointer each frame.
/// </summary>
public class UIThink : Component
{
    public HideTittleBubble Tittle;

    /// <summary>The button's picture, which bobs inside the hit area and shrinks a little while pressed.</summary>
    public RectTransform Picture;

    /// <summary>How far a press on the prompt may travel, as a fraction of the screen width, and still open it.</summary>
    public const float TravelFraction = 0.08f;

    /// <summary>Scale of the picture while it is pressed.</summary>
    public const float PressedScale = 0.92f;

    private bool _pressed;
    private Vector2 _pressStart;

    /// <summary>Whether a press that began on this prompt is held now.</summary>
    public bool Pressed => _pressed;

    protected override void Start()
    {
        if (Tittle != null) return;
        for (var t = Transform; t != null && Tittle == null; t = t.Parent) Tittle = t.GameObject.GetComponent<HideTittleBubble>();
    }

    protected override void OnDisable() => SetPressed(false);

    protected override void Update()
    {
        if (Tittle == null) return;
        if (!_pressed)
        {
            if (!EngineInput.GetMouseButtonDown(0)) return;
            var hit = UITree.HitTest(EngineInput.mousePosition);
            if (hit == null || !IsMine(hit.Transform)) return;
            _pressStart = EngineInput.mousePosition;
            SetPressed(true);
            return;
        }
        if (EngineInput.GetMouseButton(0) && !EngineInput.GetMouseButtonUp(0)) return;
        SetPressed(false);
        if (Vector2.Distance(EngineInput.mousePosition, _pressStart) > Screen.width * TravelFraction) return;
        UIInDoor.Instance?.PlayButtonSound();
        Tittle.ClickPrompts();
        GameObject.SetActive(false);
    }

    private void SetPressed(bool pressed)
    {
        _pressed = pressed;
        if (Picture == null) return;
        // Held still over the head while pressed: no bobbing away from the finger.
        var bob = Picture.GetComponent<Scenes.Bob>();
        if (bob != null) bob.Enabled = !pressed;
        float k = pressed ? PressedScale : 1f;
        Picture.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    private bool IsMine(Transform t)
    {
        for (; t != null; t = t.Parent) if (t == Transform) return true;
        return false;
    }
}
