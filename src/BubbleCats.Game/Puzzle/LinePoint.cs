using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>One dot of the aim line: it creeps towards the next dot and starts over, so the line seems to flow.</summary>
public class LinePoint : Component
{
    public float speed = 5.0f;
    public Vector2 startPoint, nextPoint;
    public SceneObject lightstar;
    public DrawLine drawLine;

    // Time crept since the dot last moved: it moves on the idle beat, by all of it.
    private float _pending;
    private long _beat = long.MinValue;

    public void SetDraw(DrawLine draw_) => drawLine = draw_;

    protected override void Start()
    {
        var w = DrawLine.waypoints[0];
        Transform.Position = new Vector3(w.X, w.Y, 0);
    }

    protected override void Update()
    {
        if (!drawLine || !drawLine.draw) return;
        if ((startPoint - nextPoint).LengthSquared() < 1e-10f)
        {
            var r = GetComponent<SpriteRenderer>();
            if (r) r.Enabled = false;
            return;
        }
        _pending += Time.deltaTime;
        if (!IdleBeat.Begun(ref _beat)) return;
        float step = speed * _pending;
        _pending = 0;
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        var to = nextPoint - p;
        p = to.Length() <= step ? nextPoint : p + Vector2.Normalize(to) * step;
        if ((p - nextPoint).LengthSquared() < 1e-10f) p = startPoint;
        Transform.Position = new Vector3(p.X, p.Y, 0);
    }
}
