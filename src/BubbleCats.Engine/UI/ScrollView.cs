/*
 * Keeps the scroll state in the content's anchoredPosition: x runs from 0 down to -range.X, y from
 * 0 up to range.Y. Drags, the wheel and the glide after a drag all go through Move, which applies
 * the limits and reports the change. Dragging also feeds the velocity that Update uses up once the
 * drag has ended.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Engine.UI;

/// <summary>
/// Scrolls a content element inside a clipped viewport by dragging or the wheel, with inertia
/// and a soft stop at the ends.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Layout pixels per second, in unscaled time.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform viewport;
    public RectTransform content;
    public bool vertical = true, horizontal;
    /// <summary>
    /// Share of the speed left after one second of gliding: 100 falls to 13.5.
    /// </summary>
    public float deceleration = 0.135f;
    public float wheelStep = 60f;
    /// <summary>Whether drags and inertia stop at the ends of the content.</summary>
    public ScrollMovementType movementType = ScrollMovementType.Clamped;

    public event Action<Vector2> onValueChanged;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>0 at the start (top / left) and 1 at the end of the scroll range.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            // Content 1000 high in a 600 view has a range of 400, so y = 100 reads as 0.25. An
            // axis with no range reads 0.
            var range = Range();
            return new Vector2(range.X <= 0 ? 0 : -content.anchoredPosition.X / range.X, range.Y <= 0 ? 0 : content.anchoredPosition.Y / range.Y);
        }
        set
        {
            var range = Range();
            // Clamps whatever the movement type; an axis that is switched off keeps its position.
            content.anchoredPosition = new Vector2(horizontal ? -Math.Clamp(value.X, 0, 1) * range.X : content.anchoredPosition.X,
                vertical ? Math.Clamp(value.Y, 0, 1) * range.Y : content.anchoredPosition.Y);
            onValueChanged?.Invoke(normalizedPosition);
        }
    }

    private Vector2 Range()
    {
        if (content == null) return Vector2.Zero;
        var view = (viewport ?? GetComponent<RectTransform>()).Size;
        var size = content.Size;
        // Content smaller than the view gives 0, which pins it to the start when clamped.
        return new Vector2(MathF.Max(0, size.X - view.X), MathF.Max(0, size.Y - view.Y));
    }

    /// <summary>Stops the glide left over from a drag.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        // Layout pixels per screen pixel: a 600-high view drawn 1200 high gives 0.5, so a 10-pixel
        // drag moves 5.
        float k = 1f / MathF.Max(0.0001f, (viewport ?? GetComponent<RectTransform>()).ScreenRect.Height / MathF.Max(1, (viewport ?? GetComponent<RectTransform>()).Size.Y));
        var d = new Vector2(horizontal ? e.delta.X * k : 0, vertical ? e.delta.Y * k : 0);
        Move(d);
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-4f);
        // Averages with the previous speed to smooth uneven frames: from rest, 10 pixels in 0.02 s
        // gives 250, not 500.
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    private void Move(Vector2 d)
    {
        var range = Range();
        var p = content.anchoredPosition + d;
        if (movementType == ScrollMovementType.Clamped) p = new Vector2(Math.Clamp(p.X, -range.X, 0), Math.Clamp(p.Y, 0, range.Y));
        // A step that changes nothing, at an end or with the pointer held still, kills the glide
        // and raises no event.
        if (p == content.anchoredPosition) { _velocity = Vector2.Zero; return; }
        content.anchoredPosition = p;
        onValueChanged?.Invoke(normalizedPosition);
    }

    protected internal override void Update()
    {
        if (content == null) return;
        float wheel = Input.Input.scrollDelta;
        if (wheel != 0 && Input.Input.IsPointerOverUI())
        {
            var r = GetComponent<RectTransform>().ScreenRect;
            if (r.Contains(Input.Input.mousePosition)) Move(new Vector2(0, -wheel * wheelStep));
        }
        if (_dragging || _velocity == Vector2.Zero) return;
        float dt = Time.unscaledDeltaTime;
        Move(_velocity * dt);
        // Raising to dt makes the slowdown the same at any frame rate. The decay alone would only
        // creep towards zero, hence the cutoff below.
        _velocity *= MathF.Pow(deceleration, dt);
        if (_velocity.Length() < 1f) _velocity = Vector2.Zero;
    }
}
