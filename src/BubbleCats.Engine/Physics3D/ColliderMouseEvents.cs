using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using In = BubbleCats.Engine.Input.Input;

namespace BubbleCats.Engine.Physics3D;

/// <summary>
/// Pointer events on 3D colliders, once a frame in Update: when the left button goes down (not
/// over the interface) the nearest collider under <c>Camera.main.ScreenPointToRay(mousePosition)</c>
/// (within the camera's culling mask) gets <c>OnMouseDown</c> on its object's components; when the
/// pointer leaves that collider while held, <c>OnMouseExit</c>; on release, <c>OnMouseUp</c> on the
/// same object wherever the pointer is. Only 3D colliders take part. Created with the first 3D
/// collider of a world and kept across scene changes.
/// </summary>
public sealed class ColliderMouseEvents : Component
{
    private SceneObject _pressed;
    private Collider _pressedCollider;
    private bool _inside;

    public static ColliderMouseEvents current { get; private set; }

    /// <summary>Makes sure <paramref name="world"/> has one.</summary>
    public static void Ensure(World world)
    {
        if (current && current.GameObject.World == world) return;
        if (!ReferenceEquals(World.Current, world)) return;
        var go = new SceneObject("ColliderMouseEvents");
        current = go.AddComponent<ColliderMouseEvents>();
        DontDestroyOnLoad(go);
    }

    /// <summary>The object the held press started on, or null.</summary>
    public SceneObject Pressed => _pressed;

    protected internal override void Update()
    {
        if (In.GetMouseButtonDown(0) && _pressed == null)
        {
            var hit = Pick();
            if (hit != null && !In.IsPointerOverUI())
            {
                _pressed = hit.GameObject;
                _pressedCollider = hit;
                _inside = true;
                Send(_pressed, static c => c.OnMouseDown(), "OnMouseDown");
            }
        }
        else if (_pressed != null && _inside && In.GetMouseButton(0))
        {
            var hit = Pick();
            if (hit == null || !ReferenceEquals(hit, _pressedCollider))
            {
                _inside = false;
                Send(_pressed, static c => c.OnMouseExit(), "OnMouseExit");
            }
        }
        if (_pressed is not null && (In.GetMouseButtonUp(0) || !In.GetMouseButton(0)))
        {
            var obj = _pressed;
            _pressed = null;
            _pressedCollider = null;
            _inside = false;
            if (obj) Send(obj, static c => c.OnMouseUp(), "OnMouseUp");
        }
    }

    private static Collider Pick()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(new System.Numerics.Vector3(In.mousePosition, 0));
        return Physics.Raycast(ray, out var hit, cam.farClipPlane, cam.cullingMask) ? hit.collider : null;
    }

    private void Send(SceneObject obj, Action<Component> hook, string name)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { hook(c); }
            catch (Exception ex) when (ex is not ComponentException) { GameObject.World.Report(ex, c, name); }
        }
    }
}
