using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;

namespace BubbleCats.Game.Puzzle;

/// <summary>The puzzle's object layers and which of them touch each other.</summary>
public static class PuzzleLayers
{
    public const int Border = 8;
    /// <summary>Bubbles fixed in the grid.</summary>
    public const int Ball = 9;
    /// <summary>Grid cells.</summary>
    public const int Mesh = 10;
    /// <summary>Bubbles falling out of the grid.</summary>
    public const int Falling = 13;
    /// <summary>The game-over line.</summary>
    public const int GameOver = 14;
    /// <summary>Launcher and flying bubbles.</summary>
    public const int NewBall = 17;

    public const int BallMask = 1 << Ball;
    public const int MeshMask = 1 << Mesh;

    private static bool _done;

    public static void Define()
    {
        if (_done) return;
        _done = true;
        LayerMask.Define(Border, "Border");
        LayerMask.Define(Ball, "Ball");
        LayerMask.Define(Mesh, "Mesh");
        LayerMask.Define(Falling, "FallingBall");
        LayerMask.Define(GameOver, "GameOverLine");
        LayerMask.Define(NewBall, "NewBall");
        // A shot passing over empty cells must not bind them; falling bubbles only meet walls, pots and each other.
        Physics2D.IgnoreLayerCollision(NewBall, Mesh);
        Physics2D.IgnoreLayerCollision(Falling, Mesh);
        Physics2D.IgnoreLayerCollision(Falling, NewBall);
        Physics2D.IgnoreLayerCollision(Falling, GameOver);
        Physics2D.IgnoreLayerCollision(Falling, Ball);
    }
}
