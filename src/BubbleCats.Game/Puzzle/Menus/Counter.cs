using System.Globalization;
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle.Menus;

/// <summary>
/// An in-level text that shows, each frame, the value its object is named after: "Moves",
/// "Score", "Level", "Target", "Lifes", "Gems", "PriceRefill" or "FailedExtraMoves".
/// </summary>
public class Counter : Component
{
    public static readonly Color Warning = new(1, 0, 0, 1);
    public const string NoCubsMessage = "Please add some cubs to the level!";
    public const float AttentionSeconds = 1.2f;

    public Label label;
    /// <summary>The name the counter goes by; the label object's own name when empty.</summary>
    public string kind = "";
    /// <summary>Set on a "Target" counter of a level without pets: the level needs pets for it.</summary>
    public bool dispMsg;
    /// <summary>How the value is written ("{0}" by default).</summary>
    public string format = "{0}";
    /// <summary>The element that swells when the shots run low (the label's own when null).</summary>
    public Transform attentionTarget;
    /// <summary>The authoring hint shown while <see cref="dispMsg"/> is set (development builds only).</summary>
    public SceneObject messageBox;

    private Color _normal;
    private Color _normalOutline;
    private float _normalOutlineWidth;
    private float _attentionEnds = -1;

    /// <summary>How many times the low-shots animation has started.</summary>
    public int AttentionRuns { get; private set; }

    public bool AttentionPlaying => _attentionEnds > Time.unscaledTime;

    protected override void Awake()
    {
        label ??= GetComponent<Label>();
        if (label)
        {
            _normal = label.color;
            _normalOutline = label.outlineColor;
            _normalOutlineWidth = label.outlineWidth;
        }
    }

    protected override void Update()
    {
        if (!label) return;
        switch (string.IsNullOrEmpty(kind) ? GameObject.Name : kind)
        {
            case "Moves": UpdateMoves(); break;
            case "Scores":
            case "Score": Show(mainscript.Score); break;
            case "Level": Show(Engine.Storage.KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 0)); break;
            case "Target": UpdateTarget(); break;
            case "Lifes": Show(Singleton<GameDataManager>.Instance?.GameLife ?? 0); break;
            case "Gems": Show(Singleton<GameDataManager>.Instance?.GetGameCoins() ?? 0); break;
            case "PriceRefill": Show(PuzzleSettings.CostIfRefill); break;
            case "FailedExtraMoves": label.text = "+" + PuzzleSettings.ExtraFailedMoves.ToString(CultureInfo.InvariantCulture); break;
        }
    }

    private int _shownValue;
    private string _shownFormat, _shownText;

    /// <summary>Writes the number into the label; the text is made again only when the number or format changed.</summary>
    private void Show(int value)
    {
        if (_shownText != null && value == _shownValue && ReferenceEquals(format, _shownFormat) && ReferenceEquals(label.text, _shownText)) return;
        _shownValue = value;
        _shownFormat = format;
        label.text = _shownText = string.Format(CultureInfo.InvariantCulture, format, value);
    }

    private void UpdateMoves()
    {
        int shots = (int)LevelData.limitAmount;
        Show(shots);
        if (shots <= 5 && GameEvent.GameStatus == GameState.Playing)
        {
            label.color = Warning;
            label.outlineColor = new Color(0.35f, 0, 0, 0.9f);
            label.outlineWidth = 3;
            if (!AttentionPlaying) StartAttention();
        }
        else if (shots > 5)
        {
            label.color = _normal;
            label.outlineColor = _normalOutline;
            label.outlineWidth = _normalOutlineWidth;
        }
    }

    private void StartAttention()
    {
        AttentionRuns++;
        _attentionEnds = Time.unscaledTime + AttentionSeconds;
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.alert);
        var target = attentionTarget ?? Transform;
        Tween.Kill(target.GameObject);
        // two soft swells, settling back to rest
        Tween.Value(target.GameObject, 0, 1, AttentionSeconds, Ease.Linear, t =>
        {
            float k = 1 + 0.14f * MathF.Max(0, MathF.Sin(t * MathF.PI * 2));
            target.LocalScale = new Vector3(k, k, 1);
        }, () => target.LocalScale = Vector3.One, unscaled: true);
    }

    private int _shownDone = -1, _shownTotal = -1;
    private string _shownFraction;

    /// <summary>"done/total", made again only when either number changed.</summary>
    private void ShowFraction(int done, int total)
    {
        if (_shownFraction == null || done != _shownDone || total != _shownTotal)
        {
            _shownDone = done;
            _shownTotal = total;
            _shownFraction = done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        }
        label.text = _shownFraction;
    }

    private void UpdateTarget()
    {
        if (LevelData.IsTargetCubs())
        {
            dispMsg = false;
            ShowFraction(LevelData.GetTargetCount(), LevelData.GetTotalTargetCount());
        }
        else
        {
            // Top-row and round levels count their own targets (stars reached, the centre freed):
            // the counter shows that progress rather than a note for level makers over the board.
            dispMsg = true;
            if (LevelData.GetTotalTargetCount() > 0) ShowFraction(LevelData.GetTargetCount(), LevelData.GetTotalTargetCount());
            else label.text = "-";
        }
        if (messageBox && messageBox.ActiveSelf) messageBox.SetActive(false);
    }
}
