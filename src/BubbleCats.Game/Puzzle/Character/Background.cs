using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>
/// The puzzle's backdrop, one picture per band of twenty levels, and the strip at the bottom
/// of the board where freed pets land and walk.
/// </summary>
public class Background : Component
{
    /// <summary>Number of the picture shown, 1 … 6.</summary>
    public int CurrentBG;

    public Vector3[] randomPos = new Vector3[2];

    public SpriteRenderer picture;

    public static readonly Vector3 Corner0 = new(1.33f, -3.46f, 0), Corner1 = new(3.15f, -4.23f, 0);

    /// <summary>How far below its landing point a landed pet stands and walks.</summary>
    public const float LandDrop = 1.2f;

    /// <summary>Picture number for an "OpenLevel" value: 1 for levels up to 20, … 6 for 101 … 120, then 1 again.</summary>
    public static int PictureFor(int openLevel)
    {
        double x = openLevel / 20.0 - 0.01;
        // whole part toward zero: level 0 (never opened) gives −0.01, whose whole part is 0
        int whole = (int)Math.Truncate(x);
        return whole < 6 ? whole + 1 : 1;
    }

    /// <summary>Runs when the backdrop becomes active, only in the puzzle (with its controller).</summary>
    protected override void OnEnable()
    {
        if (!mainscript.Instance) return;
        int n = PictureFor(KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0));
        picture ??= GetComponent<SpriteRenderer>();
        var sprite = TextureLibrary.Get("BG/BG" + n);
        if (picture && sprite != null) picture.sprite = sprite;
        CurrentBG = n;
        SetFallPos();
    }

    public void SetFallPos()
    {
        randomPos = new Vector3[2];
        randomPos[0] = Corner0;
        randomPos[1] = Corner1;
    }

    /// <summary>A random landing point below the slanted edge between the two corners.</summary>
    public Vector3 GetFallPos()
    {
        var (x, m) = RandomPoint();
        return new Vector3(x, m, 0);
    }

    /// <summary>A random walking target: a landing point moved down by <see cref="LandDrop"/> (also its depth).</summary>
    public Vector3 GetMovePos()
    {
        var (x, m) = RandomPoint();
        return new Vector3(x, m - LandDrop, m - LandDrop);
    }

    private (float x, float m) RandomPoint()
    {
        if (randomPos == null || randomPos.Length < 2) SetFallPos();
        float x0 = randomPos[0].X, y0 = randomPos[0].Y, x1 = randomPos[1].X, y1 = randomPos[1].Y;
        float x = Rng.Range(x0, x1);
        float r = Rng.Range(y1, y0);
        float e = y1 + (x - x0) / (x1 - x0) * (y0 - y1);
        return (x, MathF.Min(r, e));
    }
}
