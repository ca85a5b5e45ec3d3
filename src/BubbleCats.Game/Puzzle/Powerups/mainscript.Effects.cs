using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Physics2D;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle;

/// <summary>The special destruction effects of power-ups: fire ring, growth column, line and water sweep.</summary>
#pragma warning disable CS8981 // The game's own lower-case name for this class: other code and saved data use it.
public partial class mainscript
#pragma warning restore CS8981
{
    /// <summary>The pool the effects are taken from ("GamePool").</summary>
    private ObjectPool EffectPool => GamePool ? GamePool : ObjectPool.Get("GamePool");

    private global::BubbleCats.Game.Puzzle.creatorBall Grid =>
        creatorBall ? creatorBall : global::BubbleCats.Game.Puzzle.creatorBall.Instance;

    /// <summary>Starts the fire ring of <paramref name="radius"/> cells around <paramref name="thisBall"/>.</summary>
    public void DestroyAround(Ball thisBall, int radius, Action callback) =>
        StartCoroutine(DestroyAroundCor(thisBall, radius, callback));

    /// <summary>
    /// The fire ring: the centre cell burns first (one per frame), then the near ring, then the far
    /// one; three pops later the collected bubbles go through the ordinary pop sequence.
    /// </summary>
    public IEnumerator<Wait> DestroyAroundCor(Ball thisBall, int radius, Action callback)
    {
        var grid = Grid;
        var centre = thisBall ? thisBall.square : null;
        if (!grid || !centre) { callback?.Invoke(); yield break; }
        var cells = grid.GetSquaresAround(centre, radius);
        var P = new Vector2(thisBall.Transform.Position.X, thisBall.Transform.Position.Y);
        string fire = thisBall.fireEffect?.Name ?? PowerupEffects.Fire;
        var collected = new List<Ball>();

        foreach (var c in cells.Where(c => c == centre))
        {
            Burn(c, fire, collected);
            yield return Wait.EndOfFrame;
        }
        foreach (var c in cells.Where(c => c != centre && Distance(c, P) is > 0 and <= 0.9f))
        {
            Burn(c, fire, collected);
            yield return Wait.Seconds(0.0001f);
        }
        foreach (var c in cells.Where(c => c != centre && Distance(c, P) > 0.9f))
        {
            Burn(c, fire, collected);
            yield return Wait.Seconds(0.0001f);
        }
        for (int i = 0; i < 3; i++)
        {
            yield return Wait.Seconds(0.1f);
            var sb = SoundBase.Instance;
            if (sb) sb.PlaySound(sb.pops);
        }
        destroyBallsArray(collected, 0.00001f, false, callback);
    }

    private static float Distance(Square c, Vector2 p) =>
        Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), p);

    private void Burn(Square cell, string fire, List<Ball> collected)
    {
        var fx = EffectPool?.Take(fire, cell.Transform.Position);
        if (fx) fx.Transform.Rotation = cell.Transform.Rotation;
        var b = cell.Busy;
        if (!b) return;
        b.HideBallAndDecors();
        if (fx) DrawAbove(fx, b, 50);
        collected.Add(b);
    }

    /// <summary>Puts every picture and particle part of <paramref name="fx"/> <paramref name="delta"/> orders above the bubble.</summary>
    internal static void DrawAbove(SceneObject fx, Ball b, int delta)
    {
        var baseR = b.BallSprites.Length > 0 ? b.BallSprites[0] : null;
        string layer = baseR ? baseR.sortingLayerName : "Balls";
        int order = (baseR ? baseR.sortingOrder : 0) + delta;
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(true)) { ps.sortingLayerName = layer; ps.sortingOrder = order; }
        foreach (var r in fx.GetComponentsInChildren<SpriteRenderer>(true)) { r.sortingLayerName = layer; r.sortingOrder = order; }
    }

    /// <summary>Starts the growth column of <paramref name="thisBall"/>.</summary>
    public void GrowEffectPub(Ball thisBall, Action callback) => StartCoroutine(GrowEffect(thisBall, callback));

    /// <summary>
    /// The growth column: a leaf grows in each cell of a column of seven, one after the other, hiding
    /// the bubble it covers; then the covered bubbles burst from the top down.
    /// </summary>
    public IEnumerator<Wait> GrowEffect(Ball thisBall, Action callback)
    {
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.leaf);
        var grid = Grid;
        var own = thisBall ? thisBall.square : null;
        if (!grid || !own) { callback?.Invoke(); yield break; }
        int row = own.row, col = own.col;
        var picked = ballOnLine[0];
        if (picked && picked.square) { row = picked.square.row; col = picked.square.col; }
        else row -= 1;
        // Rows above the first are not cells: the column is shorter there, not repeated.
        int bottom = Math.Max(0, row), top = Math.Max(0, row - 6);
        var cells = grid.GetSquares(new Vector2(col, bottom), new Vector2(col, top), true);
        string leafName = thisBall.LeafEffect?.Name ?? PowerupEffects.Leaf;
        thisBall.HideBallAndDecors();
        thisBall.destroy(false, null, null);

        var pool = EffectPool;
        var leaves = new List<(Square cell, SceneObject leaf)>();
        foreach (var cell in cells)
        {
            if (!cell) { yield return Wait.FixedUpdate; continue; }
            var leaf = pool?.Take(leafName, cell.Transform.Position);
            if (!leaf) { yield return Wait.FixedUpdate; continue; }
            PowerupEffects.Keep(pool, leaf);
            leaf.Transform.Rotation = Quaternion.Identity;
            leaf.Transform.SetParent(cell.Transform, true);
            var b = cell.Busy;
            if (b)
            {
                DrawAbove(leaf, b, 20);
                if (!Ball.findInArray(destroyingBalls, b)) destroyingBalls.Add(b);
            }
            leaves.Add((cell, leaf));
            var anim = leaf.GetComponent<BeginLeafAnimation>();
            if (anim)
            {
                anim.Play();
                while (!anim.finished && leaf.ActiveInHierarchy) yield return Wait.FixedUpdate;
            }
            b = cell.Busy;
            if (b) b.HideBallAndDecors();
            yield return Wait.FixedUpdate;
        }
        foreach (var (cell, leaf) in leaves)
        {
            var b = cell ? cell.Busy : null;
            if (b) b.destroy(false, null, null);
            PowerupEffects.Release(pool, leaf);
            yield return Wait.Seconds(0.05f);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// The line through <paramref name="ball"/>: with water, the sweep over its row's cells;
    /// without, one more combo and the pop sequence on the bubbles of the line.
    /// </summary>
    public void DestroyLine(Ball ball, bool waterEffect, Action callback)
    {
        if (!ball) { callback?.Invoke(); return; }
        var bubbles = GetLine(ball);
        var grid = Grid;
        var sq = ball.square;
        if (waterEffect)
        {
            var cells = grid && sq
                ? grid.GetSquares(new Vector2(sq.col + 10, sq.row), new Vector2(sq.col - 10, sq.row), true).ToList()
                : new List<Square>();
            StartCoroutine(WaterEffectCor(ball, cells, callback));
            return;
        }
        ComboCount = ComboCount + 1;
        destroyBallsArray(bubbles, 0.00001f, false, callback);
    }

    /// <summary>The ball first, then every bubble that a segment 10 units to each side of it crosses.</summary>
    public List<Ball> GetLine(Ball ball)
    {
        var list = new List<Ball> { ball };
        var p = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
        foreach (var hit in Physics2D.LinecastAll(p - new Vector2(10, 0), p + new Vector2(10, 0), PuzzleLayers.BallMask))
        {
            if (!hit.collider) continue;
            var b = hit.collider.GetComponent<Ball>();
            if (b && !list.Any(x => ReferenceEquals(x, b))) list.Add(b);
        }
        return list;
    }

    /// <summary>
    /// The water sweep: water spreads from <paramref name="ball"/> outwards over
    /// <paramref name="cells"/> (a pause every second cell), then washes their bubbles away.
    /// </summary>
    public IEnumerator<Wait> WaterEffectCor(Ball ball, List<Square> cells, Action callback)
    {
        foreach (var c in cells)
        {
            var b = c ? c.Busy : null;
            if (b) b.disableBasicExplosion = true;
        }
        var origin = ball ? ball.Transform.Position : Vector3.Zero;
        var order = cells.Where(c => c).OrderBy(c => Vector2.Distance(
            new Vector2(c.Transform.Position.X, c.Transform.Position.Y), new Vector2(origin.X, origin.Y))).ToList();
        var latest = latestLaunchedBall;
        string water = (latest ? latest.waterEffect : null)?.Name ?? PowerupEffects.Water;
        if (latest) latest.destroy(false, null, null);

        var pool = EffectPool;
        var effects = new List<SceneObject>();
        for (int k = 0; k < order.Count; k++)
        {
            var cell = order[k];
            var fx = pool?.Take(water, cell.Transform.Position);
            if (fx)
            {
                PowerupEffects.Keep(pool, fx);
                fx.Transform.Rotation = Quaternion.Identity;
                fx.Transform.SetParent(cell.Transform, true);
                effects.Add(fx);
            }
            var b = cell.Busy;
            if (b)
            {
                if (fx) DrawAbove(fx, b, 20);
                b.HideBallAndDecors();
                if (!Ball.findInArray(destroyingBalls, b)) destroyingBalls.Add(b);
            }
            if (k % 2 == 0) yield return Wait.Seconds(0.02f);
        }
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.wave);
        foreach (var cell in order)
        {
            var b = cell ? cell.Busy : null;
            if (b) b.destroy(true, new[] { Powerups.WATER }, null);
            yield return Wait.Seconds(0.01f);
        }
        foreach (var fx in effects) PowerupEffects.Release(pool, fx);
        callback?.Invoke();
    }
}
