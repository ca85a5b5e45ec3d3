/*
 * Builds two dialogs of the level map from code and returns the root object of each, leaving it to
 * the caller to keep and show it. Both start from UiKit.Dialog, which gives the panel and the
 * window that holds the content, and then place children by anchor and offset. The level-choice
 * dialog is filled with blank or placeholder content, and its changing parts are handed to the
 * MenuPlay and LevelChoiceDetails components on the panel. The congratulations dialog is fixed
 * text and needs no such wiring.
 */
using System.Globalization;
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Menus;
using BubbleCats.Game.Scenes;

namespace BubbleCats.Game.Map;

/// <summary>The level map's menus: the level-choice menu and the congratulations past the last level.</summary>
public static class MapPanelsBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The level-choice menu ("MenuPlay"): the level, its goal, its best stars and score, and Play.</summary>
    public static SceneObject MenuPlay(Canvas canvas, LevelMap map)
    {
        // Declared before the dialog because the close callback captures the variable, not its
        // value: it is null while Dialog runs and must be assigned before anyone can close the
        // window.
        SceneObject panel = null;
        var (p, window) = UiKit.Dialog(canvas, "MenuPlay", "Level 1", new Vector2(470, 540), () => Panels.Hide(panel));
        panel = p;
        var menu = panel.AddComponent<MenuPlay>();
        var details = panel.AddComponent<LevelChoiceDetails>();
        // Found by path, so this depends on the child names Dialog gives its header; renaming
        // either one there breaks the lookup.
        details.title = window.Transform.Find("Header/Title").GameObject.GetComponent<Label>();

        // Parallel arrays, one entry per star: index 1 is the middle star, larger (118 against 96)
        // and 22 units higher than its neighbours.
        float[] xs = { -120, 0, 120 }, ys = { -88, -66, -88 }, sizes = { 96, 118, 96 };
        for (int i = 0; i < 3; i++)
        {
            var slot = UIFactory.Element("StarSlot" + i, window, new Vector2(0.5f, 1), new Vector2(xs[i], ys[i]), new Vector2(sizes[i], sizes[i]));
            UIFactory.Image(slot, UiArt.Get(UiArt.Star), new Color(0.55f, 0.42f, 0.35f, 0.28f)).preserveAspect = true;
            var lit = UIFactory.Fill("Star", slot);
            UIFactory.Image(lit, UiArt.Get(UiArt.Star)).preserveAspect = true;
            lit.GameObject.AddComponent<BannerPop>().seconds = 0.3f;
            // Lit stars start hidden over their dim slots, so a freshly built menu shows none won.
            lit.GameObject.SetActive(false);
            menu.stars[i] = lit.GameObject;
        }

        var goal = UIFactory.Element("Goal", window, new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(400, 92));
        UIFactory.Image(goal, UiArt.Get(UiArt.White), Palette.CreamShade.WithAlpha(0.75f));
        var icon = UIFactory.Element("Icon", goal, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(68, 68), new Vector2(0, 0.5f));
        details.goalIcon = UIFactory.Image(icon, UiArt.Get(UiArt.CatFace));
        details.goalIcon.preserveAspect = true;
        // The left inset of 92 clears the icon, which ends at 14 + 68 = 82, and leaves a gap of
        // 10.
        details.goal = UIFactory.Label(UIFactory.Fill("Text", goal, 92, 8, 12, 8), "", UiKit.Body, Palette.Ink, TextAnchor.MiddleLeft);

        details.shots = UiKit.Text(window, "Shots", "", UiKit.Body, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(400, 34));
        details.best = UiKit.Text(window, "Best", "", UiKit.Body, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -336), new Vector2(400, 34));

        var play = UiKit.Pill(window, "Play", "Play", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 58), new Vector2(280, 96), map.PlayChosen, 40);
        play.GameObject.AddComponent<Breathe>();
        // A child of the button, pinned to its right edge, so it moves with it. The "-1" is only a
        // label; nothing here takes a heart.
        var cost = UIFactory.Element("Cost", play, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(48, 48), new Vector2(1, 0.5f));
        UIFactory.Image(cost, UiArt.Get(UiArt.Heart)).preserveAspect = true;
        UiKit.Text(cost, "Minus", "-1", UiKit.Small, Color.white, Centre, new Vector2(0, 1), new Vector2(48, 30), outline: true);

        panel.GetComponent<Popup>().onOpened += menu.OnAnimationFinished;
        return panel;
    }

    /// <summary>The congratulations shown on the way back to the map after the last level is won.</summary>
    public static SceneObject Congratulations(Canvas canvas)
    {
        SceneObject panel = null;
        var (p, window) = UiKit.Dialog(canvas, "CongratulationsMenu", "Congratulations!", new Vector2(480, 560), () => Panels.Hide(panel));
        panel = p;
        var cup = UIFactory.Element("Trophy", window, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(190, 190));
        // MapArt.RegisterAll registers the picture under this name.
        UIFactory.Image(cup, TextureLibrary.Get(MapArt.Trophy)).preserveAspect = true;
        UiKit.Text(window, "Text", "You have won all " + MapLayout.LevelCount + " levels!\nNew levels are on their way.", UiKit.Body, Palette.Ink,
            new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(420, 90));
        UiKit.Pill(window, "Ok", "Hooray!", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(260, 88), () => Panels.Hide(panel), 34);
        return panel;
    }
}
