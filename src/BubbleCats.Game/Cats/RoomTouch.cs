using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics3D;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Decides what a press on the room takes when a cat, the food pot and the toy ball lie under
/// the pointer together. The one drawn in front wins: the first the pointer's line of sight
/// meets, the pot counted as the round bowl the player sees (not the box round it). A cat
/// standing over the pot (its body reaching over the bowl, as when it eats) is taken before
/// the pot wherever the press meets the cat. With no cat under the press, the pot also takes a
/// press a little beside its bowl. The cat touch, the pot and the ball each ask
/// this when a press begins and leave a press that belongs to another alone.
/// </summary>
public static class RoomTouch
{
    public enum Kind { Nothing, Cat, Pot, Ball }

    /// <summary>What a press takes: the cat's body, the pot's object or the ball's solid part, with its kind.</summary>
    public readonly record struct Taken(Kind Kind, SceneObject Thing);

    private const float RayLength = 100f;

    /// <summary>What a press at <paramref name="screen"/> takes now.</summary>
    public static Taken At(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return default;
        var ray = cam.ScreenPointToRay(new Vector3(screen, 0));

        SceneObject cat = null, ball = null;
        float catAt = float.PositiveInfinity, ballAt = float.PositiveInfinity;
        int catLayer = LayerMask.NameToLayer("CatMain");
        foreach (var hit in Physics.RaycastAll(ray, RayLength, LayerMask.GetMask("CatMain", "Props")))
        {
            var o = hit.collider?.GameObject;
            if (o == null) continue;
            if (o.Layer == catLayer)
            {
                var body = BodyOf(o);
                if (body != null && hit.distance < catAt) { cat = body; catAt = hit.distance; }
            }
            else if (o.CompareTag("Ball") && hit.distance < ballAt) { ball = o; ballAt = hit.distance; }
        }

        var pot = Pot();
        float potAt = pot != null ? BowlHit(ray, pot) : float.PositiveInfinity;
        if (cat != null && potAt < catAt && StandsOver(cat, pot)) potAt = float.PositiveInfinity;

        if (cat != null && catAt <= potAt && catAt <= ballAt) return new Taken(Kind.Cat, cat);
        if (pot != null && potAt <= ballAt && !float.IsPositiveInfinity(potAt)) return new Taken(Kind.Pot, pot.GameObject);
        if (ball != null) return new Taken(Kind.Ball, ball);
        // With nothing else there, a press a little beside the bowl, on the pot's box, still takes the pot.
        if (pot != null && cat == null && pot.GetComponent<Collider>() is { } c && c.Raycast(ray, out _, RayLength))
            return new Taken(Kind.Pot, pot.GameObject);
        return default;
    }

    /// <summary>
    /// Whether the pointer is over the room's interface proper: its buttons and panels, not the
    /// cats' prompts, which float over the room with the cats (a carried cat passes over them).
    /// </summary>
    public static bool OverInterface(Vector2 screen)
    {
        var hit = BubbleCats.Engine.UI.UITree.HitTest(screen);
        if (hit == null) return false;
        var canvas = hit.GetComponentInParent<BubbleCats.Engine.UI.Canvas>();
        return canvas == null || canvas.GameObject.Name != CatPromptBuilder.CanvasName;
    }

    // The hit box of a fighting cat sits on the cats' layer too; the cat is its parent.
    private static SceneObject BodyOf(SceneObject o)
    {
        while (o != null && o.GetComponent<CatStateController>() == null) o = o.Transform.Parent?.GameObject;
        return o;
    }

    private static AddFood Pot()
    {
        var pot = CatController.Instance != null ? CatController.Instance.FoodPotControl : null;
        if (pot == null) pot = SceneObject.FindObjectOfType<AddFood>();
        return pot != null && pot.IsActiveAndEnabled ? pot : null;
    }

    /// <summary>The pot's bowl: a round upright shape of the pot's radius, as tall as the pot.</summary>
    private static (Vector3 centre, float radius, float bottom, float top) Bowl(AddFood pot)
    {
        var at = pot.Transform.Position;
        float bottom = at.Y, top = at.Y + 0.3f;
        var box = pot.GetComponent<BoxCollider>();
        if (box != null)
        {
            bottom = pot.Transform.TransformPoint(box.center - new Vector3(0, box.size.Y / 2, 0)).Y;
            top = pot.Transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, 0)).Y;
        }
        float radius = pot.Radius > 0f ? pot.Radius : 0.38f;
        return (at, radius, bottom, top);
    }

    /// <summary>How far along <paramref name="ray"/> it first meets the bowl, or infinity.</summary>
    public static float BowlHit(Ray ray, AddFood pot)
    {
        var (c, r, bottom, top) = Bowl(pot);
        float best = float.PositiveInfinity;
        var o = ray.Origin;
        var d = Vector3.Normalize(ray.Direction);
        // The rim: the flat top of the round shape.
        if (MathF.Abs(d.Y) > 1e-6f)
        {
            foreach (float y in new[] { top, bottom })
            {
                float t = (y - o.Y) / d.Y;
                if (t < 0f) continue;
                float dx = o.X + d.X * t - c.X, dz = o.Z + d.Z * t - c.Z;
                if (dx * dx + dz * dz <= r * r) best = MathF.Min(best, t);
            }
        }
        // The side.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-9f)
        {
            float ox = o.X - c.X, oz = o.Z - c.Z;
            float b = 2f * (ox * d.X + oz * d.Z);
            float k = ox * ox + oz * oz - r * r;
            float disc = b * b - 4f * a * k;
            if (disc >= 0f)
            {
                float sq = MathF.Sqrt(disc);
                foreach (float t in new[] { (-b - sq) / (2f * a), (-b + sq) / (2f * a) })
                {
                    if (t < 0f) continue;
                    float y = o.Y + d.Y * t;
                    if (y >= bottom && y <= top) best = MathF.Min(best, t);
                }
            }
        }
        return best;
    }

    /// <summary>Whether the cat's body reaches over the pot's bowl on the floor.</summary>
    public static bool StandsOver(SceneObject cat, AddFood pot)
    {
        if (cat == null || pot == null) return false;
        var box = cat.GetComponent<BoxCollider>();
        if (box == null) return false;
        var (c, r, _, _) = Bowl(pot);
        // Nearest point of the body's footprint to the bowl's middle, in the cat's own frame.
        var local = cat.Transform.InverseTransformPoint(c);
        var half = box.size / 2f;
        var near = new Vector3(
            Math.Clamp(local.X, box.center.X - half.X, box.center.X + half.X),
            local.Y,
            Math.Clamp(local.Z, box.center.Z - half.Z, box.center.Z + half.Z));
        var w = cat.Transform.TransformPoint(near);
        float dx = w.X - c.X, dz = w.Z - c.Z;
        return dx * dx + dz * dz < r * r;
    }
}
