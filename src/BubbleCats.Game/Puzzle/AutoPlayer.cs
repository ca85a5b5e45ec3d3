using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// A simple built-in player for checks and benchmarks: when a shot may be fired it aims at a
/// bubble of the waiting bubble's colour that it can see from the launcher (preferring big
/// groups and pets low in the grid), otherwise at any visible bubble, and releases the pointer
/// there through the ordinary input.
/// </summary>
public class AutoPlayer : Component
{
    /// <summary>Where the player sends its pointer (the host's scripted input).</summary>
    public FrameInput input;

    /// <summary>Seconds to wait between shots, so each shot's effects can be seen.</summary>
    public float pause = 0.15f;

    public int ShotsFired { get; private set; }

    private float _wait;
    private bool _pressed;
    private Ball _pending;

    protected override void Update()
    {
        if (input == null) return;
        // A shot counts once it really left the launcher.
        if (_pending && _pending.launched) { ShotsFired++; _pending = null; }
        if (_pressed)
        {
            _pressed = false;
            return;
        }
        var main = mainscript.Instance;
        var status = GameEvent.GameStatus;
        if (!main || status != GameState.Playing || main.newBall2) { _wait = pause; return; }
        var cell = main.boxCatapult ? main.boxCatapult.GetComponent<Square>() : null;
        var shot = cell ? cell.Busy : null;
        if (!shot || !shot.newBall || shot.launched || Square.waitForAnim) return;
        _wait -= Engine.Timing.Time.deltaTime;
        if (_wait > 0) return;
        var from = main.boxCatapult.Transform.Position;
        var aim = ChooseAim(shot, from);
        // A release at y 6 or above does not fire: point along the same line, lower down.
        if (aim.Y >= 5.9f) aim = from + (aim - from) * ((5.9f - from.Y) / (aim.Y - from.Y));
        var cam = Camera.main;
        if (!cam) return;
        var screen = cam.WorldToScreenPoint(aim);
        var p = new Vector2(screen.X, screen.Y);
        input.MoveTo(p);
        input.ButtonDown(0, p);
        input.ButtonUp(0, p);
        _pressed = true;
        _pending = shot;
        _wait = pause;
    }

    /// <summary>The point to aim at for the bubble waiting in the launcher at <paramref name="from"/>.</summary>
    public static Vector3 ChooseAim(Ball shot, Vector3 from)
    {
        var colour = shot.itemKind?.color;
        var o = new Vector2(from.X, from.Y);
        Ball best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var go in SceneObject.FindGameObjectsWithTag("Ball").Concat(SceneObject.FindGameObjectsWithTag("centerball")))
        {
            var b = go.GetComponent<Ball>();
            if (!b || b.Enabled || b.falling || b.Destroyed || go.Layer != PuzzleLayers.Ball) continue;
            var p = go.Transform.Position;
            if (p.Y < from.Y + 1.5f || p.Y > 7.2f) continue;
            var d = new Vector2(p.X, p.Y) - o;
            var hit = Physics2D.Raycast(o, Vector2.Normalize(d), d.Length() + 0.5f, PuzzleLayers.BallMask);
            if (!hit || hit.collider.GameObject != go) continue;
            float score = -p.Y * 0.3f;
            if (b.itemKind != null && b.itemKind.color == colour)
            {
                score += 10;
                score += b.nearBalls.Count(n => n && n.itemKind != null && n.itemKind.color == colour) * 3;
                score += b.nearBalls.Count(n => n && n.itemKind?.itemType == ItemTypes.Cub) * 2;
            }
            if (score > bestScore) { bestScore = score; best = b; }
        }
        if (best) return best.Transform.Position;
        return new Vector3(0, 5.5f, 0);
    }
}
