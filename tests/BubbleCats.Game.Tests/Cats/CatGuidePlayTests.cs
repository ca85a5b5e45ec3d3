using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The cat guide played with the pointer from a fresh profile to its end, in the real room.</summary>
public sealed class CatGuidePlayTests : CatTouchTestBase
{
    private static bool Shown(string path) => SceneObject.Find(path)?.ActiveInHierarchy ?? false;
    private static UIInDoor Ui => UIInDoor.Instance;
    private static string Message => Ui.guideMessageText.text;
    private static bool Hand(int i) => Roster.Cats[0].Transform.Find("GuideHand" + i).GameObject.ActiveSelf;

    /// <summary>
    /// A fresh profile: the first visit, the first level won, the visit after it with only the
    /// cat button, the cat list opened from the paw and the first cat chosen. The list's own
    /// guide (choosing a cat writes "FirstSelectCat", closing it puts the cat in the room and
    /// starts the cat part) is played here through the profile and the roster's ShowCatWithID.
    /// </summary>
    private void UpToTheGuideCat()
    {
        Boot(GameScenes.InDoor);
        Assert.Equal(1, KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, -1));
        Profile.GameLevel = 1;
        Host.World.SceneManager.LoadScene(GameScenes.InDoor);
        Host.Step(3);
        Assert.Equal(2, KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, -1));
        Assert.True(Shown("Canvas/TopBar/Cat/AddButton/GuideTopSelectCat"));
        Assert.False(Shown("Canvas/StartButton"));

        var add = SceneObject.Find("Canvas/TopBar/Cat/AddButton").GetComponent<RectTransform>().ScreenRect;
        Host.Tap(add.Center);
        Host.StepSeconds(0.5f);
        var list = SceneObject.Find("Canvas/Panel_SelectDog");
        Assert.Same(list, Profile.IndoorUIShow);
        Assert.False(Shown("Canvas/TopBar/Cat/AddButton/GuideTopSelectCat"));

        KeyValueStore.WriteInt(ProfileKeys.FirstSelectCat, 1);
        Profile.SetCatSelected(0, 1);
        Profile.SelectCatNumber = 1;
        Ui.ClosePanel(list);
        Profile.IndoorUIShow = null;
        KeyValueStore.WriteInt(ProfileKeys.FirstSelectCat, 2);
        Roster.ShowCatWithID(0);
        Ui.Guide_CatController();
        Host.StepSeconds(0.5f);
    }

    [Fact]
    public void The_cat_guide_runs_from_choosing_the_cat_to_carrying_it_and_then_gives_the_room_back()
    {
        UpToTheGuideCat();
        Assert.True(Shown("Canvas/GuideMessage"));
        Assert.False(Shown("Canvas/TopBar/Cat"));
        Assert.Equal(Ui.guideInfo[0], Message);
        Assert.True(Hand(1));
        Assert.False(Tree(0).Enabled);
        // The message leaves the guide cat in sight.
        var box = SceneObject.Find("Canvas/GuideMessage").GetComponent<RectTransform>().ScreenRect;
        Assert.False(box.Contains(ScreenOfCat(0)), $"the guide's message {box} covers the guide cat at {ScreenOfCat(0)}");

        // Step 0: a tap on the guide cat selects it.
        Press(ScreenOfCat(0), 10);
        Assert.Equal(1, Ui.guideStep);
        Assert.Equal(Ui.guideInfo[1], Message);
        Assert.Same(Body(0), Roster.CatSelect);
        Assert.False(Hand(1));
        Assert.True(Hand(2));

        // Step 1: a tap on open floor; the cat walks there and stops with its tree off.
        var start = Body(0).Transform.Position;
        var spot = new Vector3(start.X - 1.2f, 0, start.Z - 0.8f);
        Press(ScreenOf(spot), 10);
        Assert.True(Tree(0).Enabled);
        Assert.True(Host.RunUntil(() => Ui.guideStep == 2, 3000), $"the cat stopped at {Body(0).Transform.Position}, sent to {spot}");
        Assert.True(Vector2.Distance(new Vector2(spot.X, spot.Z), new Vector2(Body(0).Transform.Position.X, Body(0).Transform.Position.Z)) < 0.4f);
        Assert.Equal(Ui.guideInfo[2], Message);
        Assert.False(Tree(0).Enabled);
        Assert.False(Hand(2));
        Assert.True(Hand(3));

        // Step 2: held half a second, the cat is picked up.
        PickUpAndCarry(0, ScreenOf(spot + new Vector3(0.6f, 0, 0.9f)), 40);
        Assert.Equal(3, Ui.guideStep);
        Assert.Equal(Ui.guideInfo[3], Message);
        Assert.False(Hand(3));
        Assert.Equal(2, KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, -1));

        // Step 3: let go; once the cat is up the guide ends and the room is the player's.
        LetGoAndLand(ScreenOf(Body(0).Transform.Position));
        Assert.Equal(3, KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, -1));
        Assert.False(Shown("Canvas/GuideMessage"));
        Assert.False(Shown("Canvas/GuidePass"));
        Assert.True(Shown("Canvas/StartButton"));
        foreach (var part in new[] { "Canvas/TopBar/Stage", "Canvas/TopBar/Coin", "Canvas/TopBar/Cat", "Canvas/TopBar/Cat/AddButton" })
            Assert.True(Shown(part), part + " should be back");
        Assert.True(Tree(0).Enabled);
        Assert.Equal(1, KeyValueStore.ReadInt(ProfileKeys.DragCatCount, 0));
    }

    [Fact]
    public void A_later_visit_with_the_guide_unfinished_starts_its_steps_again_and_they_still_finish_it()
    {
        UpToTheGuideCat();
        Press(ScreenOfCat(0), 10);
        Assert.Equal(1, Ui.guideStep);
        // The player leaves and comes back before sending the cat anywhere.
        Host.World.SceneManager.LoadScene(GameScenes.InDoor);
        Host.Step(3);
        Assert.Equal(0, Ui.guideStep);
        Assert.Equal(2, KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, -1));
        StillCats();
        Place(0, OpenFloor);
        Press(ScreenOfCat(0), 10);
        Assert.Equal(1, Ui.guideStep);
        Ui.guideStep = 2;
        PickUpAndCarry(0, ScreenOfCat(0), 5);
        Assert.Equal(3, Ui.guideStep);
        LetGoAndLand(ScreenOfCat(0));
        Assert.Equal(3, KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, -1));
    }

    [Theory]
    [InlineData(0)]   // waiting for the first tap on the cat
    [InlineData(2)]   // the cat has walked and waits to be picked up
    public void Skipping_the_cat_guide_midway_lets_the_guide_cat_live_and_puts_its_paws_away(int step)
    {
        UpToTheGuideCat();
        if (step == 2)
        {
            Press(ScreenOfCat(0), 10);
            var at = Body(0).Transform.Position;
            Press(ScreenOf(new Vector3(at.X - 1f, 0, at.Z - 0.6f)), 10);
            Assert.True(Host.RunUntil(() => Ui.guideStep == 2, 3000));
            Assert.True(Hand(3));
        }
        Assert.False(Tree(0).Enabled);
        var skip = SceneObject.Find("Canvas/GuidePass").GetComponent<RectTransform>().ScreenRect;
        Host.Tap(skip.Center);
        Host.Step(3);
        Assert.Equal(3, KeyValueStore.ReadInt(ProfileKeys.FirstInDoor, -1));
        Assert.True(Tree(0).Enabled);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.False(Hand(i), $"paw {i} still up"));
        Assert.True(Shown("Canvas/StartButton"));
        Assert.False(Shown("Canvas/GuideMessage"));
    }
}
