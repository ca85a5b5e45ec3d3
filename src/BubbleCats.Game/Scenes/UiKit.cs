using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Scenes;

/// <summary>The game's interface pieces in its one style: cream panels, pill buttons, round icon buttons.</summary>
public static class UiKit
{
    public const float Title = 44, Heading = 32, Body = 24, Small = 18;

    public static Label Text(Component parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box, bool outline = false)
    {
        var rt = UIFactory.Element(name, parent, anchor, pos, box);
        var l = UIFactory.Label(rt, text, size, color);
        if (outline)
        {
            l.outlineColor = Palette.Ink.WithAlpha(0.85f);
            l.outlineWidth = 3;
        }
        return l;
    }

    /// <summary>A pill button with a caption.</summary>
    public static Button Pill(Component parent, string name, string caption, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, Action onClick, float fontSize = 30)
    {
        var rt = UIFactory.Element(name, parent, anchor, pos, size);
        return UIFactory.Button(rt, UiArt.Get(sprite), onClick, caption, fontSize);
    }

    /// <summary>A round coloured button with a white icon, and an animator whose "Pressed" trigger makes it hop.</summary>
    public static Button Round(Component parent, string name, string icon, Color tint, Vector2 anchor, Vector2 pos, float size, Action onClick)
    {
        var rt = UIFactory.Element(name, parent, anchor, pos, new Vector2(size, size));
        var b = UIFactory.Button(rt, UiArt.Get(UiArt.Round), onClick, tint: tint);
        var iconRt = UIFactory.Fill("Icon", rt, size * 0.2f, size * 0.2f, size * 0.2f, size * 0.22f);
        UIFactory.Image(iconRt, UiArt.Get(icon));
        rt.GameObject.AddComponent<Animator>();
        rt.GameObject.AddComponent<PressHop>();
        return b;
    }

    /// <summary>
    /// A panel that opens as a pop-up over a dim backdrop: returns the panel object (inactive)
    /// and its window, to which the caller adds content.
    /// </summary>
    public static (SceneObject panel, RectTransform window) Dialog(Component parent, string name, string title, Vector2 size, Action onClose = null)
    {
        var panel = UIFactory.Fill(name, parent);
        var dim = UIFactory.Image(panel, UiArt.Get(UiArt.White), Palette.Dim);
        dim.raycastTarget = true;
        var window = UIFactory.Element("Window", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var shadow = UIFactory.Element("Shadow", window, new Vector2(0.5f, 0.5f), new Vector2(0, -8), size + new Vector2(30, 30));
        UIFactory.Image(shadow, UiArt.Get(UiArt.Shadow), Color.white, ImageType.Sliced).raycastTarget = false;
        // The panel picture goes on a child drawn after the shadow; on the window itself the shadow would grey it.
        UIFactory.Image(UIFactory.Fill("Back", window), UiArt.Get(UiArt.Panel), Color.white, ImageType.Sliced);
        if (title != null)
        {
            var header = UIFactory.Element("Header", window, new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(size.X * 0.7f, 64), new Vector2(0.5f, 0.5f));
            UIFactory.Image(header, UiArt.Get(UiArt.PanelHeader), Color.white, ImageType.Sliced);
            var t = UIFactory.Label(UIFactory.Fill("Title", header, 12, 4, 12, 6), title, 30, Color.white);
            t.outlineColor = Palette.Ink.WithAlpha(0.6f);
            t.outlineWidth = 2;
        }
        if (onClose != null)
            Round(window, "Close", UiArt.Close, Palette.Pink, new Vector2(1, 1), new Vector2(-14, -14), 64, onClose);
        var popup = panel.GameObject.AddComponent<Popup>();
        popup.window = window;
        panel.GameObject.SetActive(false);
        return (panel.GameObject, window);
    }

    public const int MoreGamesRows = 8;

    /// <summary>Height of a dialog that holds a more-games list of <paramref name="count"/> games.</summary>
    public static float MoreGamesHeight(int count) => 140 + Math.Clamp(count, 1, MoreGamesRows) * 86;

    /// <summary>
    /// Our other games, one row each (icon, name, an Open button that hands the game's store id
    /// to <paramref name="open"/>), or a friendly line when there are none. At most <see cref="MoreGamesRows"/> rows.
    /// The buttons stand in one column at the rows' right ends; the name has the room between
    /// the icon and the button, on two lines when it is long.
    /// </summary>
    public static void MoreGamesList(RectTransform window, IReadOnlyList<Settings.MoreGameEntry> games, Action<string> open)
    {
        if (games.Count == 0)
            Text(window, "Empty", "More games are on their way!", Body, Palette.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        var icons = GameIcons.For(games);
        for (int i = 0; i < Math.Min(games.Count, MoreGamesRows); i++)
        {
            var g = games[i];
            var row = UIFactory.Element("Game" + i, window, new Vector2(0.5f, 1), new Vector2(0, -110 - i * 86), new Vector2(MoreGamesRow.Width, 74));
            UIFactory.Image(row, UiArt.Get(UiArt.White), Palette.CreamShade.WithAlpha(0.8f));
            var icon = UIFactory.Element("Icon", row, new Vector2(0, 0.5f), new Vector2(MoreGamesRow.Margin, 0), new Vector2(MoreGamesRow.Icon, MoreGamesRow.Icon), new Vector2(0, 0.5f));
            UIFactory.Image(icon, icons[i]).preserveAspect = true;
            var name = UIFactory.Element("Name", row, new Vector2(0, 0.5f), new Vector2(MoreGamesRow.NameLeft, 0), new Vector2(MoreGamesRow.NameWidth, 66), new Vector2(0, 0.5f));
            UIFactory.Label(name, TwoLines(g.Name, MoreGamesRow.NameChars), Small + 2, Palette.Ink, TextAnchor.MiddleLeft);
            string id = g.PackageId;
            Pill(row, "Open", "Open", UiArt.ButtonBlue, new Vector2(1, 0.5f), new Vector2(-MoreGamesRow.Margin, 0), new Vector2(MoreGamesRow.Button, 56), () => open(id), 24);
        }
    }

    /// <summary>
    /// <paramref name="text"/> as it is when it has at most <paramref name="maxChars"/> characters,
    /// else broken into two lines at the space nearest its middle.
    /// </summary>
    public static string TwoLines(string text, int maxChars)
    {
        text ??= "";
        if (text.Length <= maxChars || text.Contains('\n')) return text;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return best < 0 ? text : text[..best] + "\n" + text[(best + 1)..];
    }

    /// <summary>A dark rounded chip with an icon and a value label (the top bar's counters).</summary>
    public static Label Counter(Component parent, string name, string icon, Vector2 anchor, Vector2 pos, float width, string value)
    {
        var rt = UIFactory.Element(name, parent, anchor, pos, new Vector2(width, 52));
        UIFactory.Image(rt, UiArt.Get(UiArt.Chip), Color.white, ImageType.Sliced);
        if (icon != null)
        {
            var ic = UIFactory.Element("Icon", rt, new Vector2(0, 0.5f), new Vector2(-6, 2), new Vector2(60, 60), new Vector2(0, 0.5f));
            UIFactory.Image(ic, UiArt.Get(icon)).preserveAspect = true;
        }
        var label = UIFactory.Fill("Value", rt, icon != null ? 54 : 12, 4, 12, 4);
        return UIFactory.Label(label, value, 24, Color.white);
    }
}

/// <summary>Makes a button hop when its animator's "Pressed" trigger fires.</summary>
public class PressHop : Component
{
    protected override void Start()
    {
        var anim = GetComponent<Animator>();
        if (anim != null) anim.TriggerFired += OnTrigger;
    }

    private void OnTrigger(string name)
    {
        if (name != "Pressed" || !IsActiveAndEnabled) return;
        Tween.Kill(GameObject);
        Tween.Value(GameObject, 0, 1, 0.35f, Ease.Linear, t =>
        {
            float k = 1 + 0.12f * MathF.Sin(t * MathF.PI) * (1 - t);
            Transform.LocalScale = new Vector3(k, k, 1);
        }, () => Transform.LocalScale = Vector3.One, unscaled: true);
    }

    protected override void OnDestroy()
    {
        var anim = GetComponent<Animator>();
        if (anim != null) anim.TriggerFired -= OnTrigger;
    }
}
