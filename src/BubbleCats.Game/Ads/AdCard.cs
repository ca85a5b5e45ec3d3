using System.Globalization;
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Scenes;
using BubbleCats.Game.Settings;

namespace BubbleCats.Game.Ads;

/// <summary>
/// Shows the local ad networks' ads as a full-window card over everything: a house ad for one
/// of our other games (the settings' more-games list, each in turn), a countdown, and a close
/// button (for ads that may be skipped; a rewarded ad closed early grants nothing). The card
/// lives on a canvas that survives scene changes while it is up.
/// </summary>
public sealed class AdCardPresenter : IAdPresenter
{
    private AdCard _card;
    private int _turn;

    /// <summary>The card on screen, or null.</summary>
    public AdCard Current => _card ? _card : null;

    public void Present(AdKind kind, float durationSeconds, bool skippable, Action<AdOutcome> done)
    {
        if (done == null) throw new ArgumentNullException(nameof(done));
        if (_card) { done(AdOutcome.Failed); return; }
        var games = GameSettings.Current?.MoreGames ?? new List<MoreGameEntry>();
        var ad = HouseAd.For(games, _turn++);
        _card = AdCard.Create(kind, durationSeconds, skippable, ad, outcome =>
        {
            _card = null;
            done(outcome);
        });
    }
}

public class AdCard : Component
{
    private Action<AdOutcome> _done;
    private float _left;
    private bool _skippable, _finished;
    private Label _countdown;
    private AdKind _kind;

    public SceneObject closeButton;

    /// <summary>The game this card advertises.</summary>
    public HouseAd Ad { get; private set; }

    internal static AdCard Create(AdKind kind, float seconds, bool skippable, HouseAd ad, Action<AdOutcome> done)
    {
        var canvas = UIFactory.Canvas("AdCard", 200);
        DontDestroyOnLoad(canvas.GameObject);
        var card = canvas.GameObject.AddComponent<AdCard>();
        card._done = done;
        card._left = Math.Max(0.1f, seconds);
        card._skippable = skippable;
        card._kind = kind;
        card.Ad = ad;

        var dim = UIFactory.Fill("Dim", canvas);
        UIFactory.Image(dim, UiArt.Get(UiArt.White), new Color(0.08f, 0.06f, 0.12f, 0.92f)).raycastTarget = true;
        var window = UIFactory.Element("Window", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 760));
        UIFactory.Image(window, UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced);
        UiKit.Text(window, "Tag", kind == AdKind.Rewarded ? "Watch to the end for your reward" : "Advertisement", UiKit.Small, Palette.InkSoft,
            new Vector2(0.5f, 1), new Vector2(-10, -30), new Vector2(340, 32));

        // The game's own colour behind its icon, as on its store page, with the "Ad" mark in its corner.
        var (back, edge) = ad.Colours;
        var hero = UIFactory.Element("Hero", window, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(400, 300));
        UIFactory.Image(hero, UiArt.Get(UiArt.Panel), Color.Lerp(back, Color.white, 0.25f), ImageType.Sliced);
        foreach (var (x, y, r, a) in new[] { (-150f, 95f, 30f, 0.35f), (140f, -90f, 42f, 0.3f), (150f, 95f, 16f, 0.45f), (-140f, -100f, 20f, 0.4f) })
        {
            var dot = UIFactory.Element("Bubble", hero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(r * 2, r * 2));
            UIFactory.Image(dot, UiArt.Get(UiArt.Round), Color.white.WithAlpha(a)).preserveAspect = true;
        }
        var art = UIFactory.Element("Icon", hero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        UIFactory.Image(art, ad.Icon).preserveAspect = true;
        art.GameObject.AddComponent<Bob>();
        var mark = UIFactory.Element("AdMark", hero, new Vector2(0, 1), new Vector2(14, -14), new Vector2(48, 28));
        UIFactory.Image(mark, UiArt.Get(UiArt.White), Palette.Sun);
        UIFactory.Label(mark, "Ad", UiKit.Small, Palette.Ink);

        var ink = Color.Lerp(edge, Palette.Ink, 0.45f);
        UiKit.Text(window, "Name", ad.Name, UiKit.Heading + 4, ink, new Vector2(0.5f, 1), new Vector2(0, -396), new Vector2(430, 56));
        UiKit.Text(window, "Pitch", ad.Pitch, UiKit.Body - 2, Palette.Ink, new Vector2(0.5f, 1), new Vector2(0, -456), new Vector2(410, 60));
        UiKit.Text(window, "Rating", "Free to play  \u00b7  Plays offline", UiKit.Small, Palette.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(420, 28));
        string packageId = ad.PackageId;
        var install = UiKit.Pill(window, "Install", "Play free", UiArt.ButtonGreen, new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(280, 84),
            () => OpenStorePage(packageId), 34);
        install.GameObject.SetActive(!string.IsNullOrEmpty(packageId));
        card._countdown = UiKit.Text(window, "Countdown", "", UiKit.Small + 2, Palette.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 36));
        var close = UiKit.Round(window, "Close", UiArt.Close, Palette.Pink, new Vector2(1, 1), new Vector2(-16, -16), 64, card.CloseEarly);
        card.closeButton = close.GameObject;
        close.GameObject.SetActive(skippable);

        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        Tween.Value(canvas.GameObject, 0, 1, 0.25f, Ease.OutQuad, a => group.alpha = a, unscaled: true);
        card.Refresh();
        return card;
    }

    /// <summary>The ad's button: the advertised game's store page, as a real ad would open it.</summary>
    private static void OpenStorePage(string packageId)
    {
        var address = GameSettings.Current?.StoreAddress(packageId);
        if (address != null) World.Current.GetService<Engine.Platform.IUrlOpener>()?.Open(address);
    }

    /// <summary>Seconds left before the ad has been watched.</summary>
    public float SecondsLeft => _left;

    /// <summary>The player closes the card before the end (only where the ad may be skipped).</summary>
    public void CloseEarly()
    {
        if (!_skippable || _finished) return;
        Finish(_left > 0 ? AdOutcome.ClosedEarly : AdOutcome.WatchedToEnd);
    }

    protected override void Update()
    {
        if (_finished) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0) { Finish(AdOutcome.WatchedToEnd); return; }
        Refresh();
    }

    private void Refresh()
    {
        int s = (int)MathF.Ceiling(_left);
        _countdown.text = _kind == AdKind.Rewarded
            ? string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", s)
            : string.Format(CultureInfo.InvariantCulture, "Closes in {0} s", s);
    }

    private void Finish(AdOutcome outcome)
    {
        _finished = true;
        var done = _done;
        _done = null;
        var group = GetComponent<CanvasGroup>();
        Tween.Value(GameObject, group.alpha, 0, 0.2f, Ease.InQuad, a => group.alpha = a, () => Destroy(GameObject), unscaled: true);
        // The network's callbacks expect the game loop, which is where this runs.
        done?.Invoke(outcome);
    }
}
