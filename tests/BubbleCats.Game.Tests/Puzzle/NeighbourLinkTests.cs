using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

/// <summary>
/// The board scan links only the bubbles near what changed since the last scan; every bubble must
/// still end up with the neighbours a fresh look at the board finds, shot after shot.
/// </summary>
public class NeighbourLinkTests : PuzzleTestBase
{
    /// <summary>
    /// A board of <paramref name="rows"/> random rows of three colours (odd rows one shorter); in a pet
    /// level a pet sits in the top row, so that the level lasts.
    /// </summary>
    private static string RandomBoard(Random rng, int mode, int rows)
    {
        var lines = new List<string>();
        for (int r = 0; r < rows; r++)
        {
            var cells = new int[11];
            for (int c = 0; c < 11; c++)
                cells[c] = r % 2 == 1 && c == 10 ? 0 : rng.Next(5) == 0 && r > 2 ? 0 : 1 + rng.Next(3);
            if (r == 0 && mode == 2) cells[5] = 8;
            lines.Add(string.Join(" ", cells));
        }
        return LevelText(mode, 40, lines.ToArray());
    }

    /// <summary>Every bubble the scan covers, with what it holds and what a fresh look finds.</summary>
    private static List<string> Mismatches()
    {
        var found = new List<Ball>();
        var wrong = new List<string>();
        foreach (var o in SceneObject.FindGameObjectsWithTag("Ball"))
        {
            if (o.Layer != PuzzleLayers.Ball) continue;
            var b = o.GetComponent<Ball>();
            if (!b) continue;
            b.FindNearBalls(null, found);
            if (!found.SequenceEqual(b.nearBalls, ReferenceEqualityComparer.Instance))
                wrong.Add($"{o.Name} at {o.Transform.Position}: holds {b.nearBalls.Count}, finds {found.Count}");
        }
        return wrong;
    }

    [Theory]
    [InlineData(1, 2, 8)]
    [InlineData(2, 2, 12)]
    [InlineData(3, 0, 6)]
    [InlineData(4, 0, 14)]
    public void After_every_scan_each_bubble_holds_the_neighbours_a_fresh_look_finds(int seed, int mode, int rows)
    {
        var rng = new Random(seed);
        Play(RandomBoard(rng, mode, rows));
        int scans = 0, shots = 0;
        for (int s = 0; s < 8; s++)
        {
            if (!Host.RunUntil(() => GameEvent.GameStatus == GameState.Playing && CatapultBall && CatapultBall.newBall, 900)) break;
            ReleaseAt(new Vector3(-3.2f + 6.4f * (float)rng.NextDouble(), 2.5f + 2f * (float)rng.NextDouble(), 0));
            shots++;
            // Scans at random moments of the flight, the landing, the burst and the fall, besides the game's own.
            for (int f = 0; f < 150; f++)
            {
                Host.Step(1);
                if (rng.Next(6) != 0 || !Main) continue;
                Main.connectNearBallsGlobal();
                scans++;
                var wrong = Mismatches();
                Assert.True(wrong.Count == 0, $"shot {shots}, frame {f}: " + string.Join("; ", wrong.Take(5)));
            }
        }
        Assert.True(shots >= 4, $"only {shots} shots were fired; {GameEvent.GameStatus} {CatapultBall} {(CatapultBall ? CatapultBall.newBall : false)}");
        Assert.True(scans > 50);
    }
}
