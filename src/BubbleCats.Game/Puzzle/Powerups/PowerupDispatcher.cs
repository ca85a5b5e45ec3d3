using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// Plugs the special destruction effects into the bubbles while the puzzle scene lives: a
/// special bubble's impact runs its effect, a light bubble bursts its line.
/// </summary>
public class PowerupDispatcher : Component
{
    private Action<Ball, Action> _previousRunner;
    private Action<Ball> _previousLine;

    /// <summary>Runs when the scene is built: the hooks now lead here.</summary>
    protected override void Awake()
    {
        _previousRunner = Ball.PowerupRunner;
        _previousLine = mainscript.LineDestroyer;
        Ball.PowerupRunner = Run;
        mainscript.LineDestroyer = LightLine;
    }

    /// <summary>Runs when the scene goes: the hooks get back what they had.</summary>
    protected override void OnDestroy()
    {
        if (Ball.PowerupRunner == Run) Ball.PowerupRunner = _previousRunner ?? ((_, done) => done());
        if (mainscript.LineDestroyer == LightLine) mainscript.LineDestroyer = _previousLine;
    }

    private static void LightLine(Ball b) => mainscript.Instance?.DestroyLine(b, false, null);

    /// <summary>The effect of <paramref name="ball"/>'s power-up; <paramref name="done"/> runs at its end.</summary>
    public static void Run(Ball ball, Action done)
    {
        var main = mainscript.Instance;
        if (!main || !ball) { done(); return; }
        switch (ball.PowerUp)
        {
            case Powerups.FIRE:
                ball.DestroyDecors();
                main.DestroyAround(ball, 2, done);
                break;
            case Powerups.GROW:
                main.GrowEffectPub(ball, done);
                break;
            case Powerups.WATER:
                var cell = WaterTarget(ball, main);
                var target = cell ? cell.Busy : null;
                if (target) main.DestroyLine(target, true, done);
                else done();
                break;
            case Powerups.TRIPLE:
                main.DestroyAround(ball, 1, done);
                break;
            default:
                done();
                break;
        }
    }

    /// <summary>The cell whose row the water washes: above the impact, or the picked bubble's, or the bubble's own.</summary>
    public static Square WaterTarget(Ball ball, mainscript main)
    {
        var own = ball.square;
        var grid = main.creatorBall ? main.creatorBall : creatorBall.Instance;
        if (!own || !grid) return own;
        var cell = grid.GetSquare(own.row - 1, own.col);
        if (!cell || !cell.Busy) cell = grid.GetSquare(own.row - 1, own.col - 1);
        if (!ball.newBall || own.row == 0) cell = own;
        bool last = main.latestLaunchedBall == ball;
        var picked = main.ballOnLine[0];
        if (picked && picked.square && last) cell = picked.square;
        if ((!cell || !cell.Busy) && last) cell = own;
        return cell;
    }
}
