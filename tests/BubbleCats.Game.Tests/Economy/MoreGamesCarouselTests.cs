/*
 * Drives the room's more-games carousel with simulated clicks, drags and key presses, then checks
 * where the row of cards lies and what is shown around it. Position is the content's x: card n is
 * centred at -n * Page, so moving to later cards makes x more negative. Tests boot the room first,
 * because the shared accessors read the carousel from it, and usually open the panel next. Frames
 * advance only when a test steps the host, so a glide or a panel change needs steps between the
 * action and its check.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Economy;
using BubbleCats.Game.Room;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Tests.Economy;

public class MoreGamesCarouselTests : RoomPanelTestBase
{
    /// <summary>
    /// The literal positions in the data tables below assume a width of 1536, for example 768 for
    /// half a page. If UIMore.PageWidth changes, they have to be worked out again.
    /// </summary>
    private const float Page = UIMore.PageWidth;

    /// <summary>
    /// Looked up in the room on each access, so it follows whichever room the current test booted
    /// and can't be used before BootRoom.
    /// </summary>
    private static UIMore More => Room.MoreSet;

    private static RectTransform Content => More.ScrollView.content;

    private static bool Shown(SceneObject o) => o.ActiveInHierarchy;

    /// <summary>Opens the panel the way the room's button does, on the game the button shows.</summary>
    private void OpenMore(int game)
    {
        // Set before the click, because the button opens the carousel on whatever game it holds at
        // that moment.
        Room.CurrentMore = game;
        Click("Canvas/TopBar/More");
        Host.StepSeconds(0.5f);
        Assert.True(Panels.IsShowing(Room.MorePanel));
    }

    /// <summary>
    /// Puts the row at a position directly, without a drag or a glide, and keeps its y. The one
    /// frame afterwards lets the carousel work out its page, dots and arrows from the new x.
    /// </summary>
    private void MoveContentTo(float x)
    {
        Content.anchoredPosition = new Vector2(x, Content.anchoredPosition.Y);
        Host.Step();
    }

    /// <summary>
    /// The limit of 600 makes a glide that never ends fail with its last position instead of
    /// hanging the run.
    /// </summary>
    private void RunUntilSettled() =>
        Assert.True(Host.RunUntil(() => !More.IsCentering, 600), $"still centring at {More.ContentX}");

    [Fact]
    public void Six_games_make_six_cards_a_page_wide_each_centred_a_page_apart()
    {
        BootRoom();
        OpenMore(0);
        var games = BubbleCats.Game.Settings.GameSettings.Current.MoreGames;
        Assert.Equal(6, games.Count);
        Assert.Equal(games.Select(g => g.PackageId), More.GameList);
        Assert.Equal(6, More.ScrollBarTag.Length);
        // Centres run from 0 for the first card down to -7680 for the sixth, one page of 1536
        // apart.
        Assert.Equal(new[] { 0f, -Page, -2 * Page, -3 * Page, -4 * Page, -5 * Page }, More.ChildrenPositions);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(Page, More.GetChildItemWidth(i));
            Assert.True(More.GetChildItemHeight(i) > 0);
            Assert.Equal(games[i].Name, Find<Label>($"Canvas/Panel_More/Window/Carousel/Content/Game{i}/Name").text);
        }
        // Index 6 is one past the last card; the answer is a width of 0, not an exception.
        Assert.Equal(0, More.GetChildItemWidth(6));
        // Free movement is the state on opening; a drag switches the row to clamped.
        Assert.Equal(ScrollMovementType.Unrestricted, More.ScrollView.movementType);
        // The first page shows the first game's card, whole, where the carousel is.
        var view = Find<RectTransform>("Canvas/Panel_More/Window/Carousel").ScreenRect;
        var card = Find<RectTransform>("Canvas/Panel_More/Window/Carousel/Content/Game0").ScreenRect;
        Assert.Equal(view.X, card.X, 2);
        Assert.Equal(view.Width, card.Width, 2);
    }

    // content x, page dot shown, left arrow shown, right arrow shown
    [Theory]
    [InlineData(300f, 0, false, true)]
    [InlineData(0f, 0, false, true)]
    [InlineData(-768f, 0, false, true)]
    [InlineData(-769f, 1, true, true)]
    [InlineData(-2304f, 1, true, true)]
    [InlineData(-2305f, 2, true, true)]
    [InlineData(-3840f, 2, true, true)]
    [InlineData(-3841f, 3, true, true)]
    [InlineData(-5376f, 3, true, true)]
    [InlineData(-6912f, 4, true, true)]
    [InlineData(-6913f, 5, true, false)]
    [InlineData(-7680f, 5, true, false)]
    [InlineData(-20000f, 5, true, false)]
    public void The_content_position_picks_the_page_dot_and_the_arrows(float x, int page, bool left, bool right)
    {
        BootRoom();
        OpenMore(0);
        // The page changes just past the midpoint between two centres. At -768 the row is exactly
        // half way between 0 and -1536 and still counts as page 0, while -769 is page 1; -2304 and
        // -6912 are the same tie further along. Positions beyond the ends, such as 300 and -20000,
        // hold to the first and last page.
        MoveContentTo(x);
        Assert.Equal(page, More.ShowTag);
        for (int i = 0; i < 6; i++) Assert.Equal(i == page, Shown(More.ScrollBarTag[i]));
        Assert.Equal(left, Shown(More.LeftButton));
        Assert.Equal(right, Shown(More.RightButton));
    }

    /// <summary>
    /// ShowTag is the current page and UpShowTag the one shown before it. The pair must change only
    /// when the page does, since the earlier page's dot is the one to hide.
    /// </summary>
    [Fact]
    public void A_new_page_shows_its_dot_and_hides_the_one_before()
    {
        BootRoom();
        OpenMore(2);
        Assert.Equal(2, More.ShowTag);
        MoveContentTo(-3 * Page);
        Assert.Equal(3, More.ShowTag);
        Assert.Equal(2, More.UpShowTag);
        Assert.True(Shown(More.ScrollBarTag[3]));
        Assert.False(Shown(More.ScrollBarTag[2]));
        Assert.Equal(1, More.ScrollBarTag.Count(Shown));
        // Staying on the page changes nothing.
        MoveContentTo(-3 * Page - 100);
        // At -4708 the row is still within page 3, which runs to -5376. Had the pair been updated
        // without a page change, UpShowTag would now read 3.
        Assert.Equal(3, More.ShowTag);
        Assert.Equal(2, More.UpShowTag);
    }

    // page the carousel opens on, arrow pressed, page it settles on
    [Theory]
    [InlineData(4, "Right", 5)]
    [InlineData(0, "Right", 1)]
    [InlineData(5, "Right", 5)]
    [InlineData(3, "Left", 2)]
    [InlineData(1, "Left", 0)]
    public void The_arrows_glide_to_the_next_card_and_centre_it(int from, string arrow, int to)
    {
        BootRoom();
        OpenMore(from);
        Assert.Equal(-Page * from, More.ContentX);
        var button = arrow == "Right" ? More.RightButton : More.LeftButton;
        // A hidden button can't be clicked, so the case that starts on the last page calls the
        // method directly.
        if (!Shown(button))
        {
            // Only the last page hides the right arrow; the call itself leaves the carousel where it is.
            Assert.Equal(5, from);
            More.Right();
        }
        else Click($"Canvas/Panel_More/Window/{arrow}");
        Host.Step();
        // The target is fixed as soon as the glide begins. Right from page 4 gives -7680, and from
        // page 5 the target is that same -7680.
        Assert.Equal(-Page * to, More.TargetPosition);
        if (to != from)
        {
            // It eases out: moving, not there yet, and never past the card.
            Assert.True(More.IsCentering);
            Assert.InRange(MathF.Abs(More.ContentX + Page * to), 0.02f, Page);
        }
        RunUntilSettled();
        Assert.Equal(-Page * to, More.ContentX, 2);
        Assert.Equal(to, More.ShowTag);
        Assert.Equal(to == 5, !Shown(More.RightButton));
        Assert.Equal(to != 0, Shown(More.LeftButton));
        // The centred card is recorded once the row has settled; a drag clears it again.
        Assert.Same(Child("Canvas", $"Panel_More/Window/Carousel/Content/Game{to}"), More.CurCenterChildItem);
    }

    [Fact]
    public void Each_centring_step_covers_speed_times_frame_time_of_the_way_left()
    {
        BootRoom();
        OpenMore(0);
        More.Right();
        // The first sample is taken before any frame runs, so the list starts at 0 and the first
        // step can be checked too.
        var xs = new List<float> { More.ContentX };
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            xs.Add(More.ContentX);
        }
        // The share of the remaining way covered in one frame. From 0 towards -1536 the first step
        // lands on -1536 * k, the second covers k of what is left, and so on, so the steps shrink
        // as the card nears.
        float k = More.MoveToCenterSpeed * Host.FrameTime;
        for (int i = 1; i < xs.Count; i++)
            Assert.Equal(xs[i - 1] + (-Page - xs[i - 1]) * k, xs[i], 1);
    }

    // position asked about, position found, its card
    [Theory]
    [InlineData(100f, 0f, 0)]
    [InlineData(-700f, 0f, 0)]
    [InlineData(-768f, 0f, 0)]
    [InlineData(-769f, -1536f, 1)]
    [InlineData(-3000f, -3072f, 2)]
    [InlineData(-6912f, -6144f, 4)]
    [InlineData(-99999f, -7680f, 5)]
    public void The_closest_card_to_a_position_is_found_and_a_tie_goes_to_the_first(float at, float position, int index)
    {
        BootRoom();
        OpenMore(0);
        // The position is passed in, so the row itself needn't move. At -768 the cards at 0 and
        // -1536 are both 768 away and the earlier one wins; likewise -6912 goes to card 4, not 5.
        Assert.Equal((position, index), More.FindClosestChildPos(at));
    }

    // game asked for, page the carousel shows afterwards (it was on page 2)
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 2)]
    public void Init_jumps_to_the_game_asked_for_and_ignores_one_outside_the_list(int game, int page)
    {
        BootRoom();
        OpenMore(2);
        Assert.Equal(-2 * Page, More.ContentX);
        More.Init(game);
        // Init gets only three frames to have the row on the exact position. For 6, 7 and -1 it
        // must still be on page 2, where it was opened.
        Host.Step(3);
        Assert.Equal(-Page * page, More.ContentX);
        Assert.Equal(page, More.ShowTag);
    }

    [Fact]
    public void The_room_button_opens_the_carousel_on_the_game_its_picture_shows()
    {
        BootRoom();
        var seen = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            // Read before the click, because the test never sets this value: it moves on by itself
            // from one opening to the next.
            int shown = Room.CurrentMore;
            Assert.Same(Room.MoreImage[shown], Room.MoreIcon.sprite);
            Click("Canvas/TopBar/More");
            Host.StepSeconds(0.5f);
            Assert.Equal(-Page * shown, More.ContentX);
            Assert.Equal(shown, More.ShowTag);
            Assert.Same(Room.MorePanel, Profile.IndoorUIShow);
            seen.Add(More.ContentX);
            Click("Canvas/Panel_More/Window/Close");
            Host.StepSeconds(0.5f);
            Assert.False(Room.MorePanel.ActiveSelf);
        }
        // Seven openings over six games reach each position, with one game coming round a second
        // time.
        Assert.Equal(6, seen.Distinct().Count());
    }

    /// <summary>
    /// The glide started by Right is heading for page 1. If Init left it running, the row would
    /// slide from card 4 back towards -1536 during the two seconds that follow.
    /// </summary>
    [Fact]
    public void Init_during_a_glide_stays_on_the_game_asked_for()
    {
        BootRoom();
        OpenMore(0);
        More.Right();
        Host.Step(2);
        More.Init(4);
        Host.StepSeconds(2);
        Assert.Equal(-4 * Page, More.ContentX);
    }

    // pixels dragged to the left (negative: to the right) from page 1, page it settles on
    [Theory]
    [InlineData(60f, 1)]
    [InlineData(200f, 1)]
    [InlineData(300f, 2)]
    [InlineData(-300f, 0)]
    [InlineData(-60f, 1)]
    public void A_drag_clamps_the_row_and_on_release_the_nearest_card_is_centred(float pixels, int page)
    {
        BootRoom();
        OpenMore(1);
        var view = Find<RectTransform>("Canvas/Panel_More/Window/Carousel");
        var from = ScreenPoint(view, 0.5f, 0.55f);
        // The outcome turns on half the carousel's width on screen: 200 pixels fall short of it
        // and the row returns to page 1, while 300 pass it and the neighbouring card is taken.
        var to = from - new Vector2(pixels, 0);
        Host.PointerMove(from);
        Host.PointerDown(from);
        Host.Step();
        // Eight small moves with a frame after each make a gradual drag. While the pointer is
        // held, centring must stay off, or it would pull the row against the pointer.
        for (int i = 1; i <= 8; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / 8f));
            Host.Step();
            Assert.False(More.IsCentering);
            Assert.Null(More.CurCenterChildItem);
        }
        Assert.Equal(ScrollMovementType.Clamped, More.ScrollView.movementType);
        // The row followed the pointer at the carousel's scale, from where the press became a drag.
        float scale = view.ScreenRect.Width / Page;
        float threshold = EventSystem.current.dragThreshold;
        // The row should be at -Page - pixels / scale, which makes this sum zero. The drag
        // threshold, converted from pixels to content units, is the allowed error.
        Assert.InRange(More.ContentX + Page + pixels / scale, -threshold / scale, threshold / scale);
        Host.PointerUp(to);
        Host.Step();
        Assert.True(More.IsCentering);
        RunUntilSettled();
        Assert.Equal(-Page * page, More.ContentX, 2);
        Assert.Equal(page, More.ShowTag);

        // Closed and opened again, the row may be moved freely once more.
        Click("Canvas/Panel_More/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.Equal(ScrollMovementType.Unrestricted, More.ScrollView.movementType);
    }

    /// <summary>
    /// Pulling the first card to the right would take x above 0, so the clamped row must not move
    /// at all, on any frame of the drag or after the release.
    /// </summary>
    [Fact]
    public void A_drag_stops_at_the_first_card()
    {
        BootRoom();
        OpenMore(0);
        var view = Find<RectTransform>("Canvas/Panel_More/Window/Carousel");
        var from = ScreenPoint(view, 0.3f, 0.55f);
        Host.PointerMove(from);
        Host.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            Host.PointerMove(from + new Vector2(25 * i, 0));
            Host.Step();
            Assert.Equal(0f, More.ContentX);
        }
        Host.PointerUp(from + new Vector2(200, 0));
        RunUntilSettled();
        Assert.Equal(0f, More.ContentX);
    }

    [Fact]
    public void A_card_opens_its_games_store_page_and_close_lets_the_camera_move()
    {
        BootRoom();
        OpenMore(3);
        Assert.False(CameraInDoorController.main.CanMove);
        // Counted once the panel is open, so that the difference below is the card's own click
        // alone.
        int clicks = Plays(GameSounds.Get(GameSounds.Click));
        Click("Canvas/Panel_More/Window/Carousel/Content/Game3/Open");
        Assert.Equal(clicks + 1, Plays(GameSounds.Get(GameSounds.Click)));
        string id = BubbleCats.Game.Settings.GameSettings.Current.MoreGames[3].PackageId;
        Assert.Equal("https://play.google.com/store/apps/details?id=" + id, Assert.Single(Opener.Opened));

        // A card off the page is out of reach.
        var hidden = Find<RectTransform>("Canvas/Panel_More/Window/Carousel/Content/Game4/Open").ScreenRect;
        // Taps the raw screen point, where card 4 lies a page to the right of the one showing. The
        // list of opened pages must stay at one entry.
        Host.Tap(hidden.Center);
        Host.Step(3);
        Assert.Single(Opener.Opened);

        // An index outside the list only clicks.
        More.DownLoad(9);
        Assert.Single(Opener.Opened);

        Click("Canvas/Panel_More/Window/Close");
        Host.StepSeconds(0.5f);
        Assert.False(Room.MorePanel.ActiveSelf);
        Assert.True(CameraInDoorController.main.CanMove);
        Assert.Null(Profile.IndoorUIShow);
    }

    /// <summary>
    /// Escape has to leave the same state as the Close button: panel inactive, no indoor panel
    /// recorded and the camera free to move.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_carousel()
    {
        BootRoom();
        OpenMore(2);
        Host.PressKey(KeyCode.Escape);
        Host.StepSeconds(0.5f);
        Assert.False(Room.MorePanel.ActiveSelf);
        Assert.Null(Profile.IndoorUIShow);
        Assert.True(CameraInDoorController.main.CanMove);
    }

    /// <summary>
    /// Builds two incomplete carousels by hand: one with no scroll view, and one whose content
    /// holds a card but has no layout group. Each must log its own message and keep working with no
    /// cards.
    /// </summary>
    [Fact]
    public void A_carousel_without_its_scroll_view_or_row_says_so()
    {
        BootRoom();
        var bare = new SceneObject("Bare");
        bare.AddComponent<RectTransform>();
        var alone = bare.AddComponent<UIMore>();
        Assert.Contains("ScrollRect is null", Logs.Texts);
        // An index of -1 means no card was found.
        Assert.Equal((0f, -1), alone.FindClosestChildPos(-500));
        alone.Init(0);
        alone.Right();
        Host.Step(2);

        var holder = new SceneObject("NoRow");
        holder.AddComponent<RectTransform>();
        var content = UIFactory.Element("Content", holder.GetComponent<RectTransform>(), Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        UIFactory.Element("Card", content, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        UIMore more;
        // Holds back Awake until the block ends, so the carousel finds the scroll view and its
        // content in place. Otherwise it would wake on being added, as the bare one above did, and
        // log the missing scroll view instead.
        using (World.Current.DeferAwake())
        {
            more = holder.AddComponent<UIMore>();
            var scroll = holder.AddComponent<ScrollView>();
            scroll.content = content;
        }
        Assert.Contains("LayoutGroup component is null", Logs.Texts);
        // The content does have a card, but without a layout group no positions are worked out for
        // it.
        Assert.Empty(more.ChildrenPositions);
        Assert.Equal(ScrollMovementType.Unrestricted, more.ScrollView.movementType);
    }

    [Fact]
    public void The_carousel_and_the_more_button_leave_this_game_out_even_when_the_settings_list_it()
    {
        var settings = SettingsListingThisGame();
        BootRoom(settings);
        var others = ShippedOtherGames();
        Assert.Equal(6, others.Length);
        // The settings' own list, read after boot, already lacks this game, and the carousel takes
        // over that list in the same order.
        Assert.Equal(settings.MoreGames.Select(g => g.PackageId), More.GameList);
        Assert.DoesNotContain(More.GameList, id => id.Trim().Equals("com.bubblecats.game", StringComparison.OrdinalIgnoreCase) || id.Contains("classic"));
        Assert.Equal(6, More.ScrollBarTag.Length);
        Assert.Equal(6, Room.MoreImage.Length);
        OpenMore(0);
        // Looks for eight cards, more than the six expected, so that a surplus card would show up
        // in the comparison. Names without an object are dropped, and line breaks in the labels
        // become spaces to match the plain names.
        var names = Enumerable.Range(0, 8).Select(i => SceneObject.Find($"Canvas/Panel_More/Window/Carousel/Content/Game{i}/Name")).Where(o => o)
            .Select(o => o.GetComponent<Label>().text.Replace("\n", " ")).ToArray();
        Assert.Equal(others, names);
    }

    [Fact]
    public void Every_card_has_an_icon_of_its_own_and_the_arrows_stand_inside_the_panel_beside_the_card()
    {
        BootRoom();
        OpenMore(0);
        var icons = Enumerable.Range(0, 6).Select(i => Find<Image>($"Canvas/Panel_More/Window/Carousel/Content/Game{i}/Icon").sprite.Name).ToArray();
        Assert.Equal(6, icons.Distinct().Count());
        // The room's more-games button shows the same icons, one per game.
        Assert.Equal(icons, Room.MoreImage.Select(s => s.Name));

        var back = Find<RectTransform>("Canvas/Panel_More/Window/Back").ScreenRect;
        var face = Find<RectTransform>("Canvas/Panel_More/Window/Carousel/Content/Game0/Face").ScreenRect;
        // On the first page the left arrow is hidden, but its rectangle can still be measured, so
        // one page is enough to check both.
        foreach (var arrow in new[] { More.LeftButton, More.RightButton })
        {
            var r = arrow.GetComponent<RectTransform>().ScreenRect;
            // Clear of the panel's rim, whose picture has a border about 10 pixels wide.
            Assert.True(r.X >= back.X + 10 && r.X + r.Width <= back.X + back.Width - 10, $"{arrow.Name} sits on the panel's edge");
            Assert.True(r.Y >= back.Y && r.Y + r.Height <= back.Y + back.Height);
            Assert.False(Overlap(r, face), $"{arrow.Name} covers the card");
        }
    }
}
