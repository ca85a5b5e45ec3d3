/*
 * Leaves a level by one of three routes and follows the loading screen until the target scene is
 * in. The route decides the clicks; the panel's parts and its target scene are checked before the
 * test runs any more frames itself. A loop then samples the bar once a frame, while a SceneLoaded
 * handler counts how often the target loads.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Menus;

/// <summary>Every way out of a level shows the same loading screen as the ways in: cat, bar and tip, with the bar full before the next scene.</summary>
public class PuzzleLoadingScreenTests : MenuTestBase
{
    [Theory]
    [InlineData("home", GameScenes.InDoor)]
    [InlineData("failed, play", GameScenes.InDoor)]
    [InlineData("failed, retry", GameScenes.Game)]
    public void The_way_out_shows_the_cat_the_bar_and_a_tip_and_loads_its_scene_once(string way, string to)
    {
        PlayLevel(1, OnePet(10));
        DismissTutorial();
        // With a life left, Retry stays in the puzzle scene; with none it would lead to InDoor.
        Profile.GameLife = 3;
        var oldMain = Main;
        switch (way)
        {
            case "home":
                Click("Canvas/Home");
                Host.StepSeconds(0.5f);
                Click("Canvas/HomePanel/Window/Yes");
                break;
            default:
                GameEvent.GameStatus = GameState.GameOver;
                RunUntilShowing(Menus.MenuFailed);
                Click(way.EndsWith("retry") ? "Canvas/MenuGameOver/Window/Retry" : "Canvas/MenuGameOver/Window/Play");
                break;
        }

        var panel = SceneObject.Find("Canvas/Loading");
        Assert.True(panel && panel.ActiveSelf, "no loading screen on the way out");
        foreach (var part in new[] { "Cat", "Bar", "Bar/Fill", "Tip" })
            Assert.True(panel.Transform.Find(part)?.GameObject.ActiveSelf == true, $"the loading screen has no {part}");
        Assert.StartsWith("Tip: ", Find<Label>("Canvas/Loading/Tip").text);
        var loader = panel.GetComponent<LoadingSceneManager>();
        Assert.Equal(to, loader.sceneToLoad);
        var bar = loader.LoadingProgressBar;

        int loads = 0;
        void Count(Scene s, LoadSceneMode m) { if (s.Name == to) loads++; }
        Host.World.SceneManager.SceneLoaded += Count;
        try
        {
            float fill = bar.fillAmount, seen = 0f;
            int frames = 0;
            // The retry stays in the same scene, so it is over when a new level script runs.
            bool Left() => to == GameScenes.Game ? Main && Main != oldMain : ActiveScene == to;
            while (!Left() && frames++ < 600)
            {
                // The bar can vanish with its scene, so the last value read is kept. It is read
                // before each step, which leaves fill at the bar's state just before the change.
                fill = bar ? bar.fillAmount : fill;
                seen = MathF.Max(seen, fill);
                Host.Step();
            }
            Assert.True(Left(), $"still waiting for {to}");
            Assert.True(seen > 0f && seen < 1f || fill == 1f, "the bar never moved");
            Assert.Equal(1f, fill);
            // Another 60 frames give a second, unwanted load time to show up in the count.
            Host.Step(60);
        }
        finally { Host.World.SceneManager.SceneLoaded -= Count; }
        Assert.Equal(1, loads);
    }
}
