using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Cats;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>A cat's prompt in the real room: the button, the thought bubble, the budget of three and following the cat.</summary>
public sealed class CatPromptTests : CatTouchTestBase
{
    private HideTittleBubble BootWithPrompt(int state)
    {
        BootRoomWithCats(new[] { 0, 1 });
        StillCats();
        Place(0, OpenFloor);
        Roster.PromptContent = new[] { "Cats nap after a good meal at the pot." };
        State(0).ShowPromptBubble(state);
        Host.Step();
        return State(0).PanelBubble;
    }

    private static Vector2 Centre(SceneObject o)
    {
        var r = o.GetComponent<RectTransform>().ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private void TouchButton(SceneObject button) => Press(Centre(button), 8);

    [Fact]
    public void An_untouched_prompt_goes_after_six_seconds_and_gives_its_place_back()
    {
        var bubble = BootWithPrompt(1);
        Assert.Equal(1, Roster.CurrentPromptNumber);
        Assert.True(bubble.Button.ActiveInHierarchy);
        Assert.False(bubble.Think.ActiveSelf);
        Host.StepSeconds(5.8f);
        Assert.True(bubble.GameObject.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Equal(0, Roster.CurrentPromptNumber);
    }

    [Fact]
    public void Touching_the_button_opens_the_bubble_which_outlives_the_buttons_six_seconds_and_closes_six_seconds_after_opening()
    {
        var bubble = BootWithPrompt(0);
        Host.StepSeconds(3f);
        TouchButton(bubble.Button);
        Assert.True(bubble.Think.ActiveSelf);
        Assert.False(bubble.Button.ActiveSelf);
        Assert.Contains("Open", bubble.TittleAni.FiredTriggers);
        Host.StepSeconds(4f);    // past the button's own six seconds
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal(1, Roster.CurrentPromptNumber);
        Host.StepSeconds(2.1f);  // six seconds after opening: closing
        Assert.Contains("Close", bubble.TittleAni.FiredTriggers);
        Assert.True(bubble.GameObject.ActiveSelf);
        Host.StepSeconds(HideTittleBubble.CloseSeconds);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Equal(0, Roster.CurrentPromptNumber);
    }

    [Theory]
    [InlineData(0, "prompt_sleepy", false)]
    [InlineData(1, "prompt_hungry", false)]
    [InlineData(2, "prompt_tip", true)]
    [InlineData(3, "prompt_playful", false)]
    public void The_opened_bubble_shows_the_picture_of_its_state_and_only_the_tip_state_a_text(int state, string picture, bool text)
    {
        var bubble = BootWithPrompt(state);
        TouchButton(bubble.Button);
        var shown = bubble.States.Where(s => s.ActiveSelf).Select(s => s.Name).ToArray();
        Assert.Equal(new[] { picture }, shown);
        Assert.Equal(picture, bubble.States[state].GetComponent<Image>().sprite.Name);
        Assert.Equal(text, bubble.Content.GameObject.ActiveSelf);
        if (text) Assert.Equal("Cats nap after a\ngood meal at the\npot.", bubble.Content.text);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_state_without_a_picture_closes_at_once_and_gives_the_place_back(int state)
    {
        var bubble = BootWithPrompt(state);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.False(bubble.Button.ActiveSelf);
        Assert.Equal(0, Roster.CurrentPromptNumber);
    }

    [Fact]
    public void A_touch_on_the_prompt_neither_selects_the_cat_under_it_nor_sends_cats_walking()
    {
        var bubble = BootWithPrompt(1);
        var at = Centre(bubble.Button);
        // The other cat stands right behind the button, its body under the pointer.
        var ray = Camera.main.ScreenPointToRay(new Vector3(at, 0));
        var behind = ray.GetPoint((0.35f - ray.Origin.Y) / ray.Direction.Y);
        Place(1, new Vector3(behind.X, 0, behind.Z) - Vector3.Transform(new Vector3(0, 0, 0.1f), Body(1).Transform.Rotation));
        Assert.True(Engine.Physics3D.Physics.Raycast(ray, out var hit, 100f, LayerMask.GetMask("CatMain")) && hit.collider.GameObject == Body(1), "no cat behind the button");
        at = Centre(bubble.Button);
        Press(at, 8);
        Assert.Null(Roster.CatSelect);
        Assert.False(Roster.HaveClickMove);
        Assert.True(bubble.Think.ActiveSelf);
    }

    [Fact]
    public void The_prompt_follows_its_cat_and_the_camera()
    {
        var bubble = BootWithPrompt(1);
        var follow = bubble.GetComponent<UIContentFollow>();
        var rt = bubble.GetComponent<RectTransform>();
        Vector2 Expected() { var s = Camera.main.WorldToScreenPoint(follow.target.Position); return new Vector2(s.X, s.Y) + follow.offsetPos; }
        Vector2 Actual() { var r = rt.ScreenRect; return new Vector2(r.X + r.Width * rt.pivot.X, r.Y); }
        Assert.True(Vector2.Distance(Expected(), Actual()) < 1f, $"{Actual()} vs {Expected()}");
        var before = Actual();
        Place(0, OpenFloor + new Vector3(1.5f, 0, 1f));
        Assert.True(Vector2.Distance(Expected(), Actual()) < 1f);
        Assert.True(Vector2.Distance(before, Actual()) > 20f);
        var cam = Camera.main.Transform;
        cam.Position += new Vector3(0.5f, 0, -0.5f);
        Host.Step();
        Assert.True(Vector2.Distance(Expected(), Actual()) < 1f);
    }

    [Fact]
    public void A_cat_leaving_the_room_takes_its_open_prompt_and_gives_the_place_back()
    {
        var bubble = BootWithPrompt(1);
        Roster.HideCatWithID(0);
        Host.Step(2);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Equal(0, Roster.CurrentPromptNumber);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Short", "Short")]
    [InlineData("Tap the floor to send a cat walking.", "Tap the floor to\nsend a cat\nwalking.")]
    [InlineData("Supercalifragilisticexpialidocious cat", "Supercalifragilisticexpialidocious\ncat")]
    public void Tip_texts_break_at_spaces_into_short_lines(string text, string lines)
    {
        Assert.Equal(lines, HideTittleBubble.Wrap(text, HideTittleBubble.LineLength));
    }
}
