using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Tweening;

namespace BubbleCats.Game.Puzzle;

/// <summary>Short moves of a bubble: into the catapult, along the queue, down a row.</summary>
#pragma warning disable CS8981 // The game's own lower-case name for this class: other code and saved data use it.
public class bouncer : Component
#pragma warning restore CS8981
{
    public Vector3 targetPrepare;
    /// <summary>The row shift of the cell the bubble sits in (0 or 0.33).</summary>
    public float offset;

    /// <summary>Moves into the catapult over 0.3 s; arriving sends "newBall".</summary>
    public void bounceToCatapult(Vector3 target)
    {
        targetPrepare = new Vector3(target.X, target.Y, Transform.Position.Z);
        Tween.MoveTo(Transform, targetPrepare, 0.3f, Ease.Linear, newBall);
        Square.waitForAnim = false;
    }

    /// <summary>Moves to a queue cell over 0.3 s while playing; jumps there during the win sequence.</summary>
    public void bounceTo(Vector3 target)
    {
        targetPrepare = new Vector3(target.X, target.Y, Transform.Position.Z);
        var status = GameEvent.GameStatus;
        if (status == GameState.Playing) Tween.MoveTo(Transform, targetPrepare, 0.3f, Ease.Linear);
        else if (status == GameState.WinProccess) Tween.MoveTo(Transform, targetPrepare, 0.00001f, Ease.Linear);
    }

    /// <summary>Bounces the bubble down into the free cell below it, if there is one.</summary>
    public void dropDown()
    {
        var p = Transform.Position;
        foreach (var col in BubbleCats.Engine.Physics2D.Physics2D.OverlapCircleAll(new Vector2(p.X, p.Y), 0.5f, PuzzleLayers.MeshMask))
        {
            var c = col.Transform.Position;
            if (Vector3.Distance(new Vector3(p.X - offset, p.Y, p.Z), c) > 0.9f || !(c.Y + 0.1f < p.Y)) continue;
            var cell = col.GetComponent<Square>();
            if (cell && cell.offset > 0) bounceTo(new Vector3(p.X + cell.offset, c.Y, 0));
            else bounceTo(new Vector3(c.X, c.Y, 0));
            return;
        }
    }

    /// <summary>The bubble arrived in the catapult (or the swap ended).</summary>
    public void newBall()
    {
        var ball = GetComponent<Ball>();
        if (ball) ball.newBall = true;
        Square.waitForAnim = false;
        var main = mainscript.Instance;
        if (main && main.boxCatapult) main.boxCatapult.GetComponent<Square>()?.CheckAimBoost();
    }
}
