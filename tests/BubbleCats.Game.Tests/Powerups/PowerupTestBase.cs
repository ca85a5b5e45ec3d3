using BubbleCats.Engine.Core;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Tests.Menus;

namespace BubbleCats.Game.Tests.PowerupTests;


/// <summary>The puzzle scene with its boosts, lamps and special effects.</summary>
public abstract class PowerupTestBase : MenuTestBase
{
    /// <summary>A level whose power-up table is <paramref name="powerups"/> ("f/g/w/t").</summary>
    protected static string WithPowerups(string powerups, params string[] rows) =>
        Level(30, rows).Replace("POWERUPS 0/0/0/0", "POWERUPS " + powerups);

    protected static Lamp LampOf(Powerups p) => SceneObject.Find("Canvas/Lamp_" + p).GetComponent<Lamp>();

    protected static Boost BoostOf(BoostType k) => SceneObject.Find("Canvas/Boost_" + k).GetComponent<Boost>();

    protected void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Runs the sequence by hand and lists the seconds of each timed wait it asks for (0 for other waits).</summary>
    protected static List<float> Waits(IEnumerator<BubbleCats.Engine.Timing.Wait> routine)
    {
        var list = new List<float>();
        while (routine.MoveNext())
        {
            var w = routine.Current;
            var f = w?.GetType().GetField("Seconds");
            list.Add(f != null ? (float)f.GetValue(w)! : 0f);
        }
        return list;
    }
}
