using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;

namespace BubbleCats.Game.Cats.Tasks;

/// <summary>
/// A cat's field of view: a target is in sight when it is nearer than the view distance
/// (height ignored), within half the view angle of the cat's forward direction, and the first
/// thing a line from the eye meets is the target or a part of it. Cats do not hide things
/// from each other: the line passes through cat bodies.
/// </summary>
public static class CatSight
{
    public static Transform Look(Transform cat, Transform target, int layerMask, float fieldOfViewAngle, float viewDistance, Vector3 offset)
    {
        if (cat == null) return null;
        var eye = cat.Position + Vector3.Transform(offset, cat.Rotation);
        if (target != null) return Sees(cat, eye, target, fieldOfViewAngle, viewDistance) ? target : null;
        if (layerMask == 0) return null;
        foreach (var c in SceneObject.FindObjectsOfType<Collider>())
        {
            if (c == null || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (Sees(cat, eye, c.Transform, fieldOfViewAngle, viewDistance)) return c.Transform;
        }
        return null;
    }

    private static bool Sees(Transform cat, Vector3 eye, Transform target, float fieldOfViewAngle, float viewDistance)
    {
        var to = target.Position - eye;
        var flat = new Vector2(to.X, to.Z);
        float distance = flat.Length();
        if (distance >= viewDistance) return false;
        var fwd = cat.Forward;
        var f = new Vector2(fwd.X, fwd.Z);
        if (distance > 1e-4f && f.LengthSquared() > 1e-8f)
        {
            float cos = Vector2.Dot(Vector2.Normalize(f), flat / distance);
            float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            if (angle >= fieldOfViewAngle * 0.5f) return false;
        }
        float length = to.Length();
        if (length < 1e-4f) return true;
        int mask = ~(LayerMask.GetMask("CatMain") | (1 << 2));
        if (!Physics.Raycast(eye, to / length, out var hit, length + 0.5f, mask) || hit.collider == null) return false;
        for (var t = hit.collider.Transform; t != null; t = t.Parent)
            if (t == target) return true;
        return false;
    }
}
