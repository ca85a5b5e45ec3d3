/*
 * Builds three of the room's dialogs, each returned as its panel with its controller component
 * already attached. BuildSettings joins two volume rows and a rating button to UIInDoorSetting.
 * BuildMore lays out the game cards in UIMore's own page units, scales them to the panel, and adds
 * the arrows and page dots that UIMore works with. BuildMaxLevel adds a notice and a fanfare that
 * is made once and kept. Each builder creates the dialog first and its controller second, so the
 * close callbacks capture a variable that is filled in afterwards.
 */
using System.Numerics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Room;
using BubbleCats.Game.Scenes;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Economy;

/// <summary>The room's settings panel ("Panel_Setting"), its more-games panel ("Panel_More") and the all-levels-done notice ("Panel_MaxLevel").</summary>
public static class RoomSettingsBuilder
{
    /// <summary>How big the carousel's pages look on the panel: a page of <see cref="UIMore.PageWidth"/> units fills this many pixels.</summary>
    public const float CarouselWidth = 440f, CarouselHeight = 400f;
    /// <summary>The carousel's arrows: their size, and how far they stand in from the panel's sides.</summary>
    public const float ArrowSize = 56f, ArrowInset = 20f;
    /// <summary>How far a card's face stands in from each side of its page, leaving the arrows room.</summary>
    public const float CardInset = 62f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Filled by the first PassLevelClip call and shared by later ones.
    /// </summary>
    private static AudioClip _passLevel;

    public static SceneObject BuildSettings(Canvas canvas, UIInDoor ui)
    {
        // Null while the dialog is made, because the component needs the panel to sit on. The
        // close callback reads the variable only when it runs.
        UIInDoorSetting setting = null;
        var (panel, window) = UiKit.Dialog(canvas, "Panel_Setting", "Settings", new Vector2(480, 470), () => setting.Close());
        setting = panel.AddComponent<UIInDoorSetting>();
        setting.PopSet = panel.GetComponent<Popup>();
        // Off comes first and on second, in this pair and the next, so index 0 is the silent
        // picture.
        setting.MusicSprites = new[] { UiArt.Get(UiArt.MusicOff), UiArt.Get(UiArt.MusicOn) };
        setting.SoundSprites = new[] { UiArt.Get(UiArt.SoundOff), UiArt.Get(UiArt.SoundOn) };
        (setting.ButtonMusic, setting.MusicSlider) = VolumeRow(window, "Music", "Music", UiArt.MusicOn, Palette.Lilac, -110, setting.OnMusicValueChange);
        (setting.ButtonSound, setting.SoundSlider) = VolumeRow(window, "Sound", "Sound", UiArt.SoundOn, Palette.Sky, -226, setting.OnSoundValueChange);

        var rate = UiKit.Pill(window, "Rate", "Rate us", UiArt.ButtonOrange, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(260, 80), setting.Rate, 30);
        var star = UIFactory.Element("Star", rate, new Vector2(0, 0.5f), new Vector2(18, 3), new Vector2(52, 52), new Vector2(0, 0.5f));
        UIFactory.Image(star, UiArt.Get(UiArt.Star)).preserveAspect = true;
        // The wide left margin pushes the label away from the star. This relies on the pill having
        // a child named "Text"; without one, the line throws.
        rate.Transform.Find("Text")!.GameObject.GetComponent<RectTransform>().Stretch(64, 6, 16, 6);
        return panel;
    }

    /// <summary>
    /// A volume row: a round picture that shows whether the volume is on, the row's name, and a
    /// slider from 0 to 1 that calls <paramref name="changed"/> as it moves.
    /// </summary>
    internal static (Image picture, Slider slider) VolumeRow(RectTransform window, string name, string caption, string icon, Color tint, float y, Action changed)
    {
        // The pivot is in the row's middle, so y gives its centre line. Music at -110 and Sound at
        // -226 are 116 apart, which leaves a gap of 20 between rows 96 high.
        var row = UIFactory.Element(name, window, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(400, 96), new Vector2(0.5f, 0.5f));
        var back = UIFactory.Element("Button", row, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(84, 84), new Vector2(0, 0.5f));
        UIFactory.Image(back, UiArt.Get(UiArt.Round), tint).raycastTarget = false;
        var picture = UIFactory.Image(UIFactory.Fill("Icon", back, 17, 17, 17, 19), UiArt.Get(icon));
        picture.raycastTarget = false;
        UiKit.Text(row, "Caption", caption, UiKit.Body, Palette.Ink, new Vector2(0, 0.5f), new Vector2(112, 26), new Vector2(200, 34)).alignment = TextAnchor.MiddleLeft;

        var track = UIFactory.Element("Slider", row, new Vector2(0, 0.5f), new Vector2(106, -14), new Vector2(286, 30), new Vector2(0, 0.5f));
        // The track alone keeps taking the pointer: the fill and the handle ignore it, so a press
        // on either reaches the slider on this object.
        UIFactory.Image(track, UiArt.Get(UiArt.BarBack), Color.white, ImageType.Sliced);
        var fill = UIFactory.Image(UIFactory.Fill("Fill", track, 3, 3, 3, 3), UiArt.Get(UiArt.BarFill), Color.white, ImageType.Filled);
        fill.raycastTarget = false;
        // The handle gets a parent as wide as the track, so a position along that parent matches a
        // position along the bar.
        var area = UIFactory.Fill("HandleArea", track);
        var handle = UIFactory.Element("Handle", area, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(46, 46), Centre);
        UIFactory.Image(handle, UiArt.Get(UiArt.Round), Color.white).raycastTarget = false;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.fill = fill;
        slider.handle = handle;
        // The new value is dropped because changed takes no argument; a listener that needs it has
        // to read it from the slider returned here.
        slider.onValueChanged += _ => changed();
        return (picture, slider);
    }

    public static SceneObject BuildMore(Canvas canvas, UIInDoor ui)
    {
        // The arrows and dots below are looked up by name, so they have to be registered first.
        RoomPanelArt.RegisterAll();
        // The cards are built before this component exists, so they and the close callback reach
        // it through lambdas that read the variable later.
        UIMore more = null;
        var (panel, window) = UiKit.Dialog(canvas, "Panel_More", "More Games", new Vector2(500, 620), () => more.Close());
        var games = Settings.GameSettings.Current.MoreGames;

        // The carousel lays its cards out a page wide each in its own units, shown scaled down to the panel.
        float scale = CarouselWidth / UIMore.PageWidth;
        // Dividing by the scale cancels the shrinking, so the view ends up CarouselHeight pixels
        // high on the panel. A page 880 units wide would give a scale of 0.5 and a height of 800
        // units, shown as 400.
        float height = CarouselHeight / scale;
        var view = UIFactory.Element("Carousel", window, Centre, new Vector2(0, 4), new Vector2(UIMore.PageWidth, height));
        view.Transform.LocalScale = new Vector3(scale, scale, 1);
        // A clear picture over the whole page, so a drag anywhere on it moves the cards.
        UIFactory.Image(view, UiArt.Get(UiArt.White), Color.clear);
        // Hides the neighbouring pages, which lie side by side in the content beyond this one-page
        // view.
        view.GameObject.AddComponent<RectMask>();
        // One page of width per game, growing to the right from the view's left edge; with no
        // games the width is 0.
        var content = UIFactory.Element("Content", view, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(UIMore.PageWidth * games.Count, height), new Vector2(0, 0.5f));
        content.GameObject.AddComponent<HorizontalLayoutGroup>();
        var icons = GameIcons.For(games);
        // Passes a function instead of the component itself, since more is still null here and a
        // plain argument would hand that null on for good.
        for (int i = 0; i < games.Count; i++) Card(content, i, games[i], icons[i], height, scale, () => more);

        // Holds back Awake until both components are in place and the scroll view has its viewport
        // and content, so neither wakes up half wired.
        using (World.Current.DeferAwake())
        {
            // The carousel hears the drags first and passes them on to the scroll view.
            more = view.GameObject.AddComponent<UIMore>();
            var scroll = view.GameObject.AddComponent<ScrollView>();
            scroll.horizontal = true;
            scroll.vertical = false;
            scroll.viewport = view;
            scroll.content = content;
        }
        // In the same order as the cards, because a card passes only its index to DownLoad.
        more.GameList = games.Select(g => g.PackageId).ToArray();
        more.ParentPanel = panel;

        // The arrows stand inside the panel's rim, beside the card.
        var left = UiKit.Round(window, "Left", RoomPanelArt.ArrowLeft, Palette.Orange, new Vector2(0, 0.5f), new Vector2(ArrowInset, 4), ArrowSize, more.Left);
        // Unlike the cards' lambdas, a method such as more.Right is bound to its object at this
        // point, so the arrows can only be made after UIMore. The inset is negative because it is
        // measured from the right side.
        var right = UiKit.Round(window, "Right", RoomPanelArt.ArrowRight, Palette.Orange, new Vector2(1, 0.5f), new Vector2(-ArrowInset, 4), ArrowSize, more.Right);
        more.LeftButton = left.GameObject;
        more.RightButton = right.GameObject;

        // Each dot gets 32 units, which keeps the strip centred for any number of games; the lower
        // limit of 1 keeps it from having no width when there are none.
        var dots = UIFactory.Element("Dots", window, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(Math.Max(1, games.Count) * 32, 28));
        more.ScrollBarTag = new SceneObject[games.Count];
        for (int i = 0; i < games.Count; i++)
        {
            // Dots stand in the middle of their 32 unit slots: with three games, at 16, 48 and 80
            // in a strip of 96.
            var dot = UIFactory.Element("Dot" + i, dots, new Vector2(0, 0.5f), new Vector2(16 + i * 32, 0), new Vector2(18, 18));
            UIFactory.Image(dot, UiArt.Get(RoomPanelArt.Dot), Palette.InkSoft.WithAlpha(0.35f)).raycastTarget = false;
            // The lit dot is a little larger than the grey one beneath it and covers it whole.
            // Each starts hidden and is handed to UIMore in page order.
            var on = UIFactory.Element("On", dot, Centre, Vector2.Zero, new Vector2(24, 24));
            UIFactory.Image(on, UiArt.Get(RoomPanelArt.Dot), Palette.Orange).raycastTarget = false;
            on.GameObject.SetActive(false);
            more.ScrollBarTag[i] = on.GameObject;
        }

        // Without games there is nothing to page through, so a note takes the cards' place and
        // both arrows are hidden.
        if (games.Count == 0)
        {
            UiKit.Text(window, "Empty", "More games are on their way!", UiKit.Body, Palette.Ink, Centre, Vector2.Zero, new Vector2(400, 60));
            left.GameObject.SetActive(false);
            right.GameObject.SetActive(false);
        }
        ui.MoreSet = more;
        return panel;
    }

    /// <summary>One game's card: its icon, its name and a button to its store page.</summary>
    private static void Card(RectTransform content, int index, Settings.MoreGameEntry game, Sprite iconSprite, float height, float scale, Func<UIMore> more)
    {
        float px = 1f / scale; // carousel units per panel pixel
        // Exactly one page wide, so a scroll of one page brings the next card to the same place.
        // The position stays at zero because the content's layout group sets it.
        var card = UIFactory.Element("Game" + index, content, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(UIMore.PageWidth, height));
        // Multiplying by px keeps these margins in panel pixels after the carousel is scaled. The
        // page starts 30 in from the side of the 500 wide window, so the face starts at 92, past
        // an arrow 56 wide set in by 20.
        var face = UIFactory.Fill("Face", card, CardInset * px, 6 * px, CardInset * px, 6 * px);
        // The face, icon and name ignore the pointer, so a drag begun on them reaches the clear
        // picture behind; only the button takes presses.
        UIFactory.Image(face, UiArt.Get(UiArt.Panel), Palette.CreamShade.WithAlpha(0.9f), ImageType.Sliced).raycastTarget = false;
        var icon = UIFactory.Element("Icon", card, new Vector2(0.5f, 1), new Vector2(0, -34 * px), new Vector2(170 * px, 170 * px), new Vector2(0.5f, 1));
        var iconImage = UIFactory.Image(icon, iconSprite);
        iconImage.preserveAspect = true;
        iconImage.raycastTarget = false;
        icon.GameObject.AddComponent<Bob>().amplitude = 4f * px;
        // The font size is multiplied by px as well, or the text would shrink with the carousel
        // and look smaller than the panel's other text.
        var name = UiKit.Text(card, "Name", UiKit.TwoLines(game.Name, 20), UiKit.Body * px, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -212 * px), new Vector2(290 * px, 64 * px));
        name.raycastTarget = false;
        // Both lookups wait for the press: more() returns the component made after the cards, and
        // index picks this card's entry in its GameList.
        UiKit.Pill(card, "Open", "Get it", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 40 * px), new Vector2(220 * px, 76 * px), () => more().DownLoad(index), 30 * px);
    }

    public static SceneObject BuildMaxLevel(Canvas canvas, UIInDoor ui)
    {
        // Filled in once the panel exists; the dialog's close callback reads it only when it runs.
        UIMaxLevel max = null;
        var (maxPanel, maxWindow) = UiKit.Dialog(canvas, "Panel_MaxLevel", "All done!", new Vector2(440, 400), () => max.Close());
        max = maxPanel.AddComponent<UIMaxLevel>();
        max.PopSet = maxPanel.GetComponent<Popup>();
        max.PassLevel = PassLevelClip();
        var cat = UIFactory.Element("Cat", maxWindow, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(110, 110), new Vector2(0.5f, 1));
        UIFactory.Image(cat, UiArt.Get(UiArt.CatFace)).preserveAspect = true;
        cat.GameObject.AddComponent<Bob>();
        UiKit.Text(maxWindow, "Text", "You finished every level.\nNew levels are coming!", UiKit.Body, Palette.Ink, Centre, new Vector2(0, -10), new Vector2(390, 90));
        // The component exists by now, so its Close can be passed directly, without the lambda the
        // dialog needed.
        UiKit.Pill(maxWindow, "Ok", "OK", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(180, 72), max.Close);
        return maxPanel;
    }

    /// <summary>A short rising fanfare for the all-levels-done notice, made once.</summary>
    internal static AudioClip PassLevelClip()
    {
        // Later calls return the same clip, so the notice can be built again without making
        // another.
        if (_passLevel != null) return _passLevel;
        return _passLevel = new AudioClip("pass_level", () =>
        {
            var s = new Synth(1.4f);
            int[] notes = { 3, 7, 10, 15 };
            // Four plucked notes rise one after another, starting at 0, 0.12, 0.24 and 0.36
            // seconds.
            for (int i = 0; i < notes.Length; i++) s.Pluck(i * 0.12f, Synth.Note(notes[i]), 0.6f, 0.45f, 0.3f, 5f);
            // The two highest notes come back as a held chord at 0.48, one more step of 0.12 after
            // the last pluck, so the fanfare ends on it in rhythm.
            s.Pad(0.48f, Synth.Note(15), 0.9f, 0.18f).Pad(0.48f, Synth.Note(10), 0.9f, 0.14f);
            return s.ToPcm(0.6f);
        }, Synth.Rate);
    }
}
