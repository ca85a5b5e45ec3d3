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

namespace BubbleCats.Game.Ads;

/// <summary>
/// Shows the local ad networks' ads as a full-window card over everything: a countdown, and a
/// close button (for ads that may be skipped; a rewarded ad closed early grants nothing). The
/// card lives on a canvas that survives scene changes while it is up.
/// </summary>
public sealed class AdCardPresenter : IAdPresenter
{
    private AdCard _card;

    /// <summary>The card on screen, or null.</summary>
    public AdCard Current => _card ? _card : null;

    public void Present(AdKind kind, float durationSeconds, bool skippable, Action<AdOutcome> done)
    {
        if (done == null) throw new ArgumentNullException(nameof(done));
        if (_card) { done(AdOutcome.Failed); return; }
        _card = AdCard.Create(kind, durationSeconds, skippable, outcome =>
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

    internal static AdCard Create(AdKind kind, float seconds, bool skippable, Action<AdOutcome> done)
    {
        var canvas = UIFactory.Canvas("AdCard", 200);
        DontDestroyOnLoad(canvas.GameObject);
        var card = canvas.GameObject.AddComponent<AdCard>();
        card._done = done;
        card._left = Math.Max(0.1f, seconds);
        card._skippable = skippable;
        card._kind = kind;

        var dim = UIFactory.Fill("Dim", canvas);
        UIFactory.Image(dim, UiArt.Get(UiArt.White), new Color(0.08f, 0.06f, 0.12f, 0.92f)).raycastTarget = true;
        var window = UIFactory.Element("Window", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 700));
        UIFactory.Image(window, UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced);
        UiKit.Text(window, "Tag", kind == AdKind.Rewarded ? "Watch to the end for your reward" : "Advertisement", UiKit.Small, Palette.InkSoft,
            new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(420, 30));
        var art = UIFactory.Element("Art", window, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(300, 300));
        UIFactory.Image(art, UiArt.Get(UiArt.CatFace)).preserveAspect = true;
        art.GameObject.AddComponent<Bob>();
        UiKit.Text(window, "Headline", "Kitty Garden", UiKit.Title, Palette.Orange, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(420, 60), outline: false);
        UiKit.Text(window, "Pitch", "Grow flowers with your cats.\nFree to play!", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(420, 70));
        card._countdown = UiKit.Text(window, "Countdown", "", UiKit.Body, Palette.Ink, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 40));
        var close = UiKit.Round(window, "Close", UiArt.Close, Palette.Pink, new Vector2(1, 1), new Vector2(-16, -16), 64, card.CloseEarly);
        card.closeButton = close.GameObject;
        close.GameObject.SetActive(skippable);

        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        Tween.Value(canvas.GameObject, 0, 1, 0.25f, Ease.OutQuad, a => group.alpha = a, unscaled: true);
        card.Refresh();
        return card;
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
