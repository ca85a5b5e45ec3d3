/*
 * Reads draw order and screen rectangles from a running level to check what covers what and where
 * things sit. For panels, UITree.Collect gives the drawn items, the panel's backdrop splits that
 * list in two, and ButtonOf tells which items belong to a board button. The other tests compare
 * ScreenRect values with one another, with a screen 540 wide, and with a pot's world position
 * projected by the camera.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>What the player sees over the board: open panels cover the buttons, every score star shows, the pots say what they are.</summary>
public class HudLayoutTests : MenuTestBase
{
    /// <summary>
    /// These are prefixes of the names of the canvas's children, so Boost_ and Lamp_ can each stand
    /// for several buttons.
    /// </summary>
    private static readonly string[] BoardButtons = { "Pause", "Home", "Swap", "Boost_", "Lamp_" };

    /// <summary>The board's button an interface object belongs to, if any (by its child of the canvas).</summary>
    private static string ButtonOf(SceneObject o)
    {
        // Climbs to the ancestor directly under Canvas: an icon inside Canvas/Pause ends at Pause.
        // With no Canvas above it the climb ends at a root, and the answer is null.
        var t = o.Transform;
        while (t.Parent != null && t.Parent.GameObject.Name != "Canvas") t = t.Parent;
        if (t.Parent == null) return null;
        string name = t.GameObject.Name;
        return BoardButtons.FirstOrDefault(b => name.StartsWith(b, StringComparison.Ordinal)) != null ? name : null;
    }

    public static TheoryData<string> Overlays => new() { "MenuTutorial", "MenuPause", "MenuComplete", "MenuGameOver", "PreFailedBanner", "ExitPanel" };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void An_open_panel_is_drawn_over_every_button_on_the_board(string name)
    {
        PlayLevel(1, OnePet(10));
        // A name added to Overlays needs its own arm, because the last one takes whatever is left
        // as the exit panel.
        var panel = name switch
        {
            "MenuTutorial" => Menus.MenuTutorial,
            "MenuPause" => Menus.MenuPause,
            "MenuComplete" => Menus.MenuWin,
            "MenuGameOver" => Menus.MenuFailed,
            "PreFailedBanner" => Menus.PreFailedBanner,
            _ => Find<PuzzleExitQuestion>("ExitQuestion").ExitPanel,
        };
        // The help page opens by itself on level 1; the other panels need it out of the way first.
        if (name != "MenuTutorial")
        {
            DismissTutorial();
            Panels.Show(panel);
        }
        Host.StepSeconds(0.6f);
        Assert.True(Panels.IsShowing(panel));

        var drawn = UITree.Collect();
        var dim = panel.GetComponent<Image>();
        int dimAt = drawn.FindIndex(d => d.item.Graphic == dim);
        Assert.True(dimAt >= 0, "the panel's backdrop is not drawn");
        // Items later in the list are drawn on top. The panel's own parts don't count: for a part
        // of MenuPause, ButtonOf sees a name that starts with Menu, not Pause, and gives null.
        var over = drawn.Skip(dimAt + 1).Select(d => ButtonOf(d.item.Graphic.GameObject)).Where(b => b != null).Distinct().ToList();
        Assert.True(over.Count == 0, $"drawn over {name}: {string.Join(", ", over)}");
        // and one under it at least, or the check proves nothing
        Assert.Contains(drawn.Take(dimAt), d => ButtonOf(d.item.Graphic.GameObject) == "Pause");
    }

    [Fact]
    public void All_three_stars_of_the_score_bar_show_clear_of_the_counters()
    {
        PlayLevel(2, OnePet(10));
        Host.Step(3);
        var bar = SceneObject.Find("Canvas/ScoreBar");
        var stars = new[] { "Star1", "Star2", "StarMark2" }.Select(n => bar.Transform.Find(n).GameObject.GetComponent<RectTransform>().ScreenRect).ToArray();
        var others = new[] { "Canvas/Target_IconUI/Target", "Canvas/Target_IconUI/Target/Icon", "Canvas/Moves", "Canvas/Home" }
            .Select(p => (p, r: Find<RectTransform>(p).ScreenRect)).ToArray();
        for (int i = 0; i < 3; i++)
        {
            var s = stars[i];
            Assert.True(s.X >= 0 && s.X + s.Width <= 540, $"star {i + 1} leaves the screen at {s}");
            foreach (var (p, r) in others) Assert.False(Overlap(s, r), $"star {i + 1} {s} lies under {p} {r}");
        }
        Assert.True(stars[0].X < stars[1].X && stars[1].X < stars[2].X, "the stars are not in order along the bar");
    }

    [Theory]
    [InlineData("Pot_Left", "Canvas/PotLeftLabel")]
    [InlineData("Pot_Right", "Canvas/PotRightLabel")]
    public void Each_pot_is_labelled_where_it_stands(string pot, string label)
    {
        PlayLevel(2, OnePet(10));
        var text = Find<Label>(label);
        Assert.Equal("Bonus", text.text);
        var at = Camera.main.WorldToScreenPoint(SceneObject.Find(pot).Transform.Position);
        var r = text.GetComponent<RectTransform>().ScreenRect;
        // Sideways the pot's point must fall within the label; vertically the label's Y may be up
        // to 30 away, so a pot at 400 allows 370 to 430.
        Assert.InRange(at.X, r.X, r.X + r.Width);
        Assert.True(r.X >= 0 && r.X + r.Width <= 540, $"the label leaves the screen: {r}");
        Assert.InRange(r.Y, at.Y - 30, at.Y + 30);
    }
}
