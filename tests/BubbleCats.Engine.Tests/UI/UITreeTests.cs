/*
 * Checks the order in which UITree.Collect walks canvases: lowest order first, ties by creation,
 * nothing from an inactive canvas. Panel puts one image under each new canvas, and Names reduces
 * the result to object names so that order can be compared.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;

namespace BubbleCats.Engine.Tests.UI;

public sealed class UITreeTests : EngineTest
{
    private static Image Panel(string name, int order)
    {
        var canvas = UIFactory.Canvas(name, order);
        var rt = UIFactory.Element(name + "/panel", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        return UIFactory.Image(rt, null);
    }

    private static string[] Names(List<(UIDrawItem item, bool receivesPointer)> items) =>
        items.Select(i => i.item.Graphic.GameObject.Name).ToArray();

    [Fact]
    public void Canvases_draw_by_order_and_equal_orders_keep_the_order_they_came_in()
    {
        Panel("late", 5);
        Panel("first", 0);
        Panel("later", 5);
        var hidden = Panel("off", -1);
        // The panel's parent is its canvas, so this switches off the whole canvas; with order -1
        // it would otherwise come first.
        hidden.Transform.Parent.GameObject.SetActive(false);

        var expected = new[] { "first/panel", "late/panel", "later/panel" };
        Assert.Equal(expected, Names(UITree.Collect()));

        // The kept-list form gives the same walk, and starts from an empty list each time.
        var kept = new List<(UIDrawItem item, bool receivesPointer)>();
        UITree.Collect(kept);
        // A list that was not emptied would now hold six names instead of three.
        UITree.Collect(kept);
        Assert.Equal(expected, Names(kept));
    }
}
