/*
 * Raises a cat's prompt in the booted room, then moves time and the pointer on and checks which
 * parts show, whether a cat got selected and how many prompt places the roster counts as taken.
 * The room tests start from BootWithPrompt, which leaves cat 0 on open floor with its prompt
 * raised and one frame run. Positions on screen are measured from the live rectangles just before
 * use, because the prompt moves with the cat, the camera and its own bobbing. Plain taps go
 * through TouchButton or Press; a finger that is held or travels is driven by separate pointer and
 * step calls.
 */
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
        // Stilled before it is placed: with its tree running, the cat could walk off the spot and
        // carry the prompt away from where a test aims.
        StillCats();
        Place(0, OpenFloor);
        // A single tip, set before the prompt is raised, so the tip state's text is known in
        // advance.
        Roster.PromptContent = new[] { "Cats nap after a good meal at the pot." };
        State(0).ShowPromptBubble(state);
        Host.Step();
        return State(0).PanelBubble;
    }

    /// <summary>
    /// Valid only for the moment of the call: take it again after anything moves the cat, the
    /// camera or the prompt.
    /// </summary>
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
        // Together with the frame run by BootWithPrompt this ends just short of six seconds; the
        // 0.3 s after it crosses the limit, so both sides of it are checked.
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
        // About 7 s since the prompt was raised but only 4 s since the touch, so a timer not
        // restarted by the opening would fail here.
        Host.StepSeconds(4f);    // past the button's own six seconds
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal(1, Roster.CurrentPromptNumber);
        Host.StepSeconds(2.1f);  // six seconds after opening: closing
        // Closing has two stages: the trigger fires while the object is still active, and the
        // object goes once CloseSeconds have run. The place is therefore checked after the second
        // stage.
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
        // Collects all the active pictures instead of asking for the expected one, so a second
        // picture left showing fails as well.
        var shown = bubble.States.Where(s => s.ActiveSelf).Select(s => s.Name).ToArray();
        Assert.Equal(new[] { picture }, shown);
        Assert.Equal(picture, bubble.States[state].GetComponent<Image>().sprite.Name);
        Assert.Equal(text, bubble.Content.GameObject.ActiveSelf);
        if (text) Assert.Equal("Cats nap after a\ngood meal at the\npot.", bubble.Content.text);
    }

    /// <summary>
    /// The pictures tested above have the indexes 0 to 3, so 4 is the first number past them, 99 is
    /// far past and -1 lies below the range.
    /// </summary>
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
        // Solves the ray for the height 0.35: from an origin at height 5 with a direction Y of
        // -0.5, the distance is (0.35 - 5) / -0.5 = 9.3. The ray must not be level.
        var behind = ray.GetPoint((0.35f - ray.Origin.Y) / ray.Direction.Y);
        // Sets the cat 0.1 back along its own heading, so the ray meets the body slightly ahead of
        // its origin.
        Place(1, new Vector3(behind.X, 0, behind.Z) - Vector3.Transform(new Vector3(0, 0, 0.1f), Body(1).Transform.Rotation));
        // Proves the setup: with no body behind the button, the check that no cat was selected
        // would pass for nothing.
        Assert.True(Engine.Physics3D.Physics.Raycast(ray, out var hit, 100f, LayerMask.GetMask("CatMain")) && hit.collider.GameObject == Body(1), "no cat behind the button");
        at = Centre(bubble.Button);
        Press(at, 8);
        Assert.Null(Roster.CatSelect);
        Assert.False(Roster.HaveClickMove);
        Assert.True(bubble.Think.ActiveSelf);
    }

    /// <summary>
    /// Measures the picture inside the button, so the offsets in the tests count from the picture's
    /// edge.
    /// </summary>
    private static RectangleF PictureRect(HideTittleBubble bubble) =>
        bubble.Button.Transform.Find("Picture").GameObject.GetComponent<RectTransform>().ScreenRect;

    /// <summary>Sends cat 0 walking across the room (its tree stays off) and lets it get going.</summary>
    private void Walk()
    {
        Agent(0).speed = 1f;
        // The goal is about 4.2 units away in a straight line, so at speed 1 the cat is under way
        // for more than four seconds.
        Assert.True(Agent(0).SetDestination(OpenFloor + new Vector3(3f, 0, 3f)));
        Host.Step(20);
    }

    /// <summary>
    /// The offset counts outwards from the named edge and is ignored for the centre. Screen Y grows
    /// upwards, hence Top plus the offset for "above".
    /// </summary>
    private static Vector2 Side(RectangleF r, string side, float off) => side switch
    {
        "centre" => new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2),
        "right" => new Vector2(r.Right + off, r.Y + r.Height / 2),
        "left" => new Vector2(r.X - off, r.Y + r.Height / 2),
        "above" => new Vector2(r.X + r.Width / 2, r.Top + off),
        _ => throw new ArgumentException(side),
    };

    // where the press starts (beside the picture, pixels off its edge), how far the finger then
    // travels to the right before letting go, and whether the cloud opens
    [Theory]
    [InlineData("centre", 0f, 0f, true)]
    [InlineData("right", 14f, 0f, true)]
    [InlineData("left", 14f, 0f, true)]
    [InlineData("above", 14f, 0f, true)]
    [InlineData("centre", 0f, 12f, true)]   // the finger wiggles as the cat walks on
    [InlineData("right", 40f, 0f, false)]   // well beside it: not the prompt
    [InlineData("above", 40f, 0f, false)]
    [InlineData("centre", 0f, 90f, false)]  // a press that travels is the player panning
    public void A_tap_a_little_beside_a_walking_cats_prompt_opens_its_cloud(string side, float off, float travel, bool opens)
    {
        var bubble = BootWithPrompt(1);
        Walk();
        var r = PictureRect(bubble);
        var at = Side(r, side, off);
        Host.PointerMove(at);
        Host.PointerDown(at);
        // Spreads the travel evenly over 15 held frames: 90 pixels make 6 a frame, 12 make 0.8.
        // The last pass reaches the full travel, where the finger is then lifted.
        for (int i = 1; i <= 15; i++)
        {
            Host.PointerMove(at + new Vector2(travel * i / 15f, 0));
            Host.Step();
        }
        Host.PointerUp(at + new Vector2(travel, 0));
        Host.Step();
        // The cat walked on under the press: the prompt is no longer where the press began.
        Assert.True(Vector2.Distance(new Vector2(r.X, r.Y), new Vector2(PictureRect(bubble).X, PictureRect(bubble).Y)) > 3f || !bubble.Button.ActiveSelf);
        Assert.Equal(opens, bubble.Think.ActiveSelf);
        Assert.Equal(!opens, bubble.Button.ActiveSelf);
        Assert.Null(Roster.CatSelect);
    }

    [Fact]
    public void A_pressed_prompt_holds_still_over_the_cats_head_and_bobs_again_when_let_go()
    {
        var bubble = BootWithPrompt(1);
        var head = bubble.GetComponent<UIContentFollow>();
        // Taking the head's screen point away cancels the walk, so what is left is the prompt's
        // own movement over the head.
        Vector2 FromHead()
        {
            var r = PictureRect(bubble);
            return new Vector2(r.X, r.Y) - head.ScreenPoint;
        }
        // The farthest the prompt gets from its first sample, in pixels; a bob gives more than 1,
        // a held prompt almost 0.
        float Spread(int frames)
        {
            var first = FromHead();
            float most = 0;
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                most = MathF.Max(most, Vector2.Distance(first, FromHead()));
            }
            return most;
        }
        Walk();
        Assert.True(Spread(60) > 1f, "the prompt does not bob at all");
        var at = Side(PictureRect(bubble), "right", 10f);
        Host.PointerMove(at);
        Host.PointerDown(at);
        // Lets the press take effect before the first sample is taken, or the change from bobbing
        // to holding would count as movement.
        Host.Step();
        Assert.True(Spread(60) < 0.01f, "the pressed prompt moved over the head");
        // Let go far off (a pan): the prompt stays closed and bobs again.
        Host.PointerMove(at + new Vector2(200, 0));
        Host.PointerUp(at + new Vector2(200, 0));
        Host.Step();
        Assert.False(bubble.Think.ActiveSelf);
        Assert.True(Spread(60) > 1f, "the prompt stopped bobbing");
    }

    // where on screen the cat stands (fraction of the width) → the opened cloud stays whole on screen
    [Theory]
    [InlineData(0.93f)]
    [InlineData(0.06f)]
    [InlineData(0.5f)]
    public void The_opened_cloud_stays_whole_on_screen_beside_the_edges_and_the_button_stays_over_the_head(float across)
    {
        var bubble = BootWithPrompt(2);
        var ray = Camera.main.ScreenPointToRay(new Vector3(Screen.width * across, Screen.height * 0.45f, 0));
        // The same ray solution for height 0, which gives the floor point seen at the wanted
        // fraction of the screen's width.
        var floor = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        Place(0, new Vector3(floor.X, 0, floor.Z));
        var follow = bubble.GetComponent<UIContentFollow>();
        var head = Camera.main.WorldToScreenPoint(follow.target.Position);
        var button = PictureRect(bubble);
        Assert.True(MathF.Abs(button.X + button.Width / 2 - head.X) < 1f, "the button is not over the head");

        TouchButton(bubble.Button);
        Host.StepSeconds(0.3f);   // the cloud has popped out to its full size
        // Unshifted, the cloud has the head at 30% of its width: with the head at x 640 and a
        // cloud 200 wide it starts at 580. Near an edge it may have to shift to stay whole, so
        // that position is checked for the middle alone.
        var cloud = bubble.Think.GetComponent<RectTransform>().ScreenRect;
        Assert.True(cloud.X >= 0 && cloud.Right <= Screen.width && cloud.Y >= 0 && cloud.Top <= Screen.height, $"cloud {cloud} off the screen");
        // In the middle the cloud sits where it always does, its tail by the head.
        if (across == 0.5f) Assert.Equal(head.X - 0.3f * cloud.Width, cloud.X, 1);
    }

    [Fact]
    public void The_prompt_follows_its_cat_and_the_camera()
    {
        var bubble = BootWithPrompt(1);
        var follow = bubble.GetComponent<UIContentFollow>();
        var rt = bubble.GetComponent<RectTransform>();
        Vector2 Expected() { var s = Camera.main.WorldToScreenPoint(follow.target.Position); return new Vector2(s.X, s.Y) + follow.offsetPos; }
        // The point that has to match is the pivot across and the bottom edge down: at X 300,
        // width 100 and pivot 0.5 it is x 350.
        Vector2 Actual() { var r = rt.ScreenRect; return new Vector2(r.X + r.Width * rt.pivot.X, r.Y); }
        Assert.True(Vector2.Distance(Expected(), Actual()) < 1f, $"{Actual()} vs {Expected()}");
        var before = Actual();
        Place(0, OpenFloor + new Vector3(1.5f, 0, 1f));
        Assert.True(Vector2.Distance(Expected(), Actual()) < 1f);
        // Shows that the prompt really travelled; a move too small to see would let the match
        // above pass without any following.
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
        // Far fewer than six seconds have gone by, so the place must come back through the cat's
        // leaving and not through the prompt's own timer.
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
        // Lines of 16 characters such as "Tap the floor to" stay whole, while "send a cat
        // walking." with 19 is broken. A single word longer than the limit is kept in one piece on
        // its own line.
        Assert.Equal(lines, HideTittleBubble.Wrap(text, HideTittleBubble.LineLength));
    }
}
