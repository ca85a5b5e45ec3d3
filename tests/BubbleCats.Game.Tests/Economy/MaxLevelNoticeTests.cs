/*
 * Tests the notice that Start opens when the stored level is past the last one. The room is booted
 * with level 100, Start is clicked, and the notice must show with its fanfare while the room stays
 * the active scene. It is then closed in each of three ways.
 */
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Tests.Economy;

public class MaxLevelNoticeTests : RoomPanelTestBase
{
    // how the notice is closed: its close button, its OK button, or the back key
    [Theory]
    [InlineData("Canvas/Panel_MaxLevel/Window/Close")]
    [InlineData("Canvas/Panel_MaxLevel/Window/Ok")]
    [InlineData(null)]
    public void Start_past_the_last_level_opens_the_notice_with_its_fanfare_and_it_closes_again(string closeButton)
    {
        KeyValueStore.WriteInt("FirstInDoor", 3);
        KeyValueStore.WriteInt("GameLevel", 100);
        Boot(GameScenes.InDoor);
        var notice = Room.MaxLevelPanel.GetComponent<UIMaxLevel>();
        Assert.NotNull(notice.PassLevel);
        Assert.Equal(0, Plays(notice.PassLevel));

        Click("Canvas/StartButton");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(notice.GameObject));
        Assert.Same(notice.GameObject, Profile.IndoorUIShow);
        // The fanfare plays as the room sound source's own clip.
        Assert.Same(notice.PassLevel, Room.AudioSounds.clip);
        Assert.Equal(1, Plays(notice.PassLevel));
        Assert.Equal(GameScenes.InDoor, ActiveScene);

        int closes = Plays(GameSounds.Get(GameSounds.PanelClose));
        if (closeButton != null) Click(closeButton);
        else Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        // The two buttons play the closing sound once, while the back key closes the notice in
        // silence, so for the null case the count must stay the same.
        Assert.Equal(closeButton != null ? closes + 1 : closes, Plays(GameSounds.Get(GameSounds.PanelClose)));
        Assert.Equal(GameScenes.InDoor, ActiveScene);
    }
}
