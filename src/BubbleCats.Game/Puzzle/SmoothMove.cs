/*
 * Adds one to the target count at start and, while the game is in play, flies the piece to the
 * "Target_Icon" object, or to targetPos if there is none, then destroys it. In other game states
 * it only counts, and the piece stays where it is.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>A target piece (the top row's star) that flies to the target counter and counts.</summary>
public class SmoothMove : Component
{
    public Vector3 targetPos = new(0, 7, 0);

    protected override void Start()
    {
        var meshes = SceneObject.Find("-Meshes");
        var root = Transform.Parent ?? Transform;
        if (meshes && root.GameObject != meshes) root.SetParent(meshes.Transform, true);
        if (GameEvent.GameStatus == GameState.Playing) StartCoroutine(Move());
        else LevelData.AddTargetCount(1);
    }

    private IEnumerator<Wait> Move()
    {
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) r.sortingLayerName = "UI layer";
        // Counted before the flight, so the total does not wait for the animation.
        LevelData.AddTargetCount(1);
        var icon = SceneObject.Find("Target_Icon");
        var to = icon ? icon.Transform.Position : targetPos;
        var start = Transform.Position;
        float s = Rng.Range(0.4f, 0.6f), t0 = Time.time, t = 0;
        while (t < 1)
        {
            // The random s is a speed: 0.4 gives a flight of 2.5 s, 0.6 about 1.7 s.
            t = (Time.time - t0) * s;
            float x = Curves.Ease(start.X, to.X, t);
            float y = Curves.ThroughKeys(start.Y, start.Y - 4, to.Y, 0.4f, 1f, t);
            Transform.Position = new Vector3(x, y, 0);
            yield return Wait.Frame;
        }
        Destroy(GameObject);
    }
}
