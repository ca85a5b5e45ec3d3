/*
 * Checks what the player is told when a store page is asked for, from both the start screen and
 * the room. After booting the chosen scene, the test swaps the world's URL opener for one that
 * refuses or one that records, then clicks the first game's Open button. A refusal must produce
 * the toast, and a recorded opening must not.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Flow;

/// <summary>A store button on a computer that cannot open web pages says so instead of doing nothing.</summary>
public class StoreLinkTests : FlowTestBase
{
    /// <summary>
    /// Stands for a computer that cannot open pages: Open returns false and counts the call.
    /// </summary>
    private sealed class RefusingOpener : IUrlOpener
    {
        public int Asked;
        public bool Open(string url) { Asked++; return false; }
    }

    /// <summary>
    /// Null when there is no toast at all; hidden labels are searched too.
    /// </summary>
    private static Label ToastLabel() =>
        SceneObject.Find("Toast")?.GetComponentsInChildren<Label>(true).FirstOrDefault();

    [Theory]
    [InlineData("start screen", false)]
    [InlineData("start screen", true)]
    [InlineData("room", false)]
    [InlineData("room", true)]
    public void A_store_page_that_cannot_be_opened_is_reported_on_screen(string where, bool refused)
    {
        if (where == "room")
        {
            KeyValueStore.WriteInt("FirstInDoor", 3);
            Boot(GameScenes.InDoor);
        }
        else Boot();
        var refusing = new RefusingOpener();
        var recording = new RecordingUrlOpener();
        // Must come after Boot, which creates the world's scene, and before the click that uses
        // the service.
        Host.World.SetService<IUrlOpener>(refused ? refusing : recording);

        if (where == "room")
        {
            // The carousel opens at a game drawn at random when the room starts; this one shows the first.
            UIInDoor.Instance.CurrentMore = 0;
            UIInDoor.Instance.ShowMorePanel();
            Host.StepSeconds(0.5f);
            Click("Canvas/Panel_More/Window/Carousel/Content/Game0/Open");
        }
        else
        {
            Click("Canvas/MoreGames");
            Host.StepSeconds(0.4f);
            Click("Canvas/MorePanel/Window/Game0/Open");
        }
        Host.Step(2);

        if (refused)
        {
            // Exactly one request: a refusal must not lead to a second try.
            Assert.Equal(1, refusing.Asked);
            Assert.Equal(StoreLink.FailedText, ToastLabel()?.text);
        }
        else
        {
            Assert.Single(recording.Opened);
            Assert.Null(ToastLabel());
        }
    }
}
