using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.UI;

/// <summary>
/// Turns the pointer into interface events: down, up, click, and drags past a small
/// threshold. Created with the first canvas and kept across scene changes.
/// </summary>
public class EventSystem : Component
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    private PointerEventData _data;
    private Component _downTarget, _clickTarget, _dragTarget;
    private Vector2 _last;

    public static EventSystem current { get; private set; }

    /// <summary>Makes sure the running world has one.</summary>
    public static void Ensure()
    {
        if (current && current.GameObject.World == World.Current) return;
        var go = new SceneObject("EventSystem");
        current = go.AddComponent<EventSystem>();
        DontDestroyOnLoad(go);
        World.Current.PointerOverUi = p => UITree.HitTest(p) != null;
    }

    /// <summary>The element a press started on, while the button is held.</summary>
    public Component PressedElement => _downTarget ?? _clickTarget;

    protected internal override void Update()
    {
        var pos = Input.Input.mousePosition;
        if (Input.Input.GetMouseButtonDown(0))
        {
            var hit = UITree.HitTest(pos);
            _data = new PointerEventData { position = pos, pressPosition = pos, button = 0 };
            _downTarget = Find<IPointerDownHandler>(hit);
            _clickTarget = Find<IPointerClickHandler>(hit);
            _dragTarget = Find<IDragHandler>(hit);
            _last = pos;
            (_downTarget as IPointerDownHandler)?.OnPointerDown(_data);
        }
        else if (Input.Input.GetMouseButton(0) && _data != null)
        {
            _data.delta = pos - _last;
            _data.position = pos;
            _last = pos;
            if (!_data.dragging && _dragTarget && Vector2.Distance(pos, _data.pressPosition) >= dragThreshold)
            {
                _data.dragging = true;
                _data.eligibleForClick = false;
                (_dragTarget as IBeginDragHandler)?.OnBeginDrag(_data);
            }
            if (_data.dragging && _dragTarget) (_dragTarget as IDragHandler)?.OnDrag(_data);
        }
        if (Input.Input.GetMouseButtonUp(0) && _data != null)
        {
            _data.position = pos;
            if (_downTarget) (_downTarget as IPointerUpHandler)?.OnPointerUp(_data);
            if (_data.dragging && _dragTarget) (_dragTarget as IEndDragHandler)?.OnEndDrag(_data);
            if (_data.eligibleForClick && _clickTarget && ReferenceEquals(Find<IPointerClickHandler>(UITree.HitTest(pos)), _clickTarget))
                (_clickTarget as IPointerClickHandler)?.OnPointerClick(_data);
            _data = null;
            _downTarget = _clickTarget = _dragTarget = null;
        }
    }

    /// <summary>The nearest component on the element or above it that handles T.</summary>
    private static Component Find<T>(Component start) where T : class
    {
        if (!start) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled) return c;
        return null;
    }
}
