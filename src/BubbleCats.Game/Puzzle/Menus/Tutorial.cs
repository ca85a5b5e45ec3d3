using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// The help page inside the tutorial menu: the text and picture for the level being played,
/// from two parallel lists; on a level without a page it lets play go on and hides itself.
/// </summary>
public class Tutorial : Component
{
    public List<string> texts = new();
    public List<Sprite[]> pictures = new();
    public Label text;
    /// <summary>The picture slots, filled from the page's entry left to right (unused slots are hidden).</summary>
    public Image[] images = Array.Empty<Image>();

    /// <summary>Distance between picture centres.</summary>
    public float spacing = 104;
    /// <summary>About how many characters fit on a line of the page.</summary>
    public int lineChars = 28;

    private bool _shown;

    /// <summary>The page entry for level <paramref name="level"/>, or −1 when it has none.</summary>
    public static int EntryFor(int level) => level switch
    {
        >= 1 and <= 8 => level - 1,
        11 => 8,
        15 => 9,
        17 => 10,
        26 => 11,
        41 => 12,
        _ => -1,
    };

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        var main = mainscript.Instance;
        int entry = EntryFor(main ? main.currentLevel : 0);
        if (entry < 0 || entry >= texts.Count)
        {
            GameEvent.GameStatus = GameState.Playing;
            GameObject.SetActive(false);
            return;
        }
        if (text) text.text = TextWrap.Wrap(texts[entry], lineChars);
        var pics = entry < pictures.Count ? pictures[entry] : Array.Empty<Sprite>();
        for (int i = 0; i < images.Length; i++)
        {
            if (!images[i]) continue;
            bool used = i < pics.Length && pics[i] != null;
            images[i].GameObject.SetActive(used);
            if (used) images[i].sprite = pics[i];
        }
        // centre the pictures in use
        int n = Math.Min(pics.Length, images.Length);
        for (int i = 0; i < n; i++)
        {
            var rt = images[i] ? images[i].rectTransform : null;
            if (rt) rt.anchoredPosition = new System.Numerics.Vector2((i - (n - 1) / 2f) * spacing, rt.anchoredPosition.Y);
        }
    }
}
