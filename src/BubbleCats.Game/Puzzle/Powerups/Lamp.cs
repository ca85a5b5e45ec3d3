using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle;

/// <summary>
/// A power-up lamp: bursts of its colour charge it, 15 fill it; a tap on a full lamp turns the
/// catapult bubble into its special bubble.
/// </summary>
public class Lamp : Component
{
    /// <summary>Destroyed bubbles of the lamp's colour that fill it.</summary>
    public const int ChargesToFill = 15;

    public Image fillRect;
    public ItemColor colorLamp;
    public SceneObject lightStar;
    public Powerups powerup;
    public Animator anim;
    public SceneObject lightningEffect;
    public Ball ball;
    public ItemColor clickedLampColor;

    /// <summary>The charge written under the lamp ("7/15", "Tap!" when full), so the player sees what it waits for.</summary>
    public Label countLabel;

    /// <summary>What is hidden when the level has this power-up off (the lamp itself when unset).</summary>
    public SceneObject body;

    // The charge is counted, not summed: fifteen sums of 1/15 in floats need not make exactly 1.
    private int _charges;

    /// <summary>The charge, 0..1.</summary>
    public float FillAmount => fillRect ? fillRect.fillAmount : _charges / (float)ChargesToFill;

    public bool IsFull => _charges >= ChargesToFill;

    /// <summary>Runs when the lamp is created: empty and dark.</summary>
    protected override void Awake()
    {
        SetCharges(0);
        if (lightStar) lightStar.SetActive(false);
        if (lightningEffect) lightningEffect.SetActive(false);
        if ((int)colorLamp == 0) Log.Error("lamp's color not defined");
    }

    /// <summary>Runs when the lamp becomes active: it listens to bursts.</summary>
    protected override void OnEnable() => Ball.OnDestroy += Fill;

    /// <summary>Runs when the lamp becomes inactive.</summary>
    protected override void OnDisable() => Ball.OnDestroy -= Fill;

    private void SetCharges(int n)
    {
        _charges = Math.Clamp(n, 0, ChargesToFill);
        if (fillRect) fillRect.fillAmount = _charges == ChargesToFill ? 1f : _charges / (float)ChargesToFill;
        if (countLabel) countLabel.text = ChargeText(_charges);
    }

    /// <summary>On every destroyed bubble: one charge when it has the lamp's colour during play.</summary>
    public void Fill(ItemColor color)
    {
        var status = GameEvent.GameStatus;
        if (color != colorLamp || IsFull || (status != GameState.BlockedGame && status != GameState.Playing)) return;
        SetCharges(_charges + 1);
        if (!IsFull) return;
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.powerup_fill);
        anim?.SetTrigger("Play");
        if (lightStar) lightStar.SetActive(true);
    }

    /// <summary>What the lamp's count says for <paramref name="charges"/>.</summary>
    public static string ChargeText(int charges) =>
        charges >= ChargesToFill ? "Tap!" : charges.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + ChargesToFill.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        int i = (int)powerup - 1;
        var table = LevelData.powerups;
        var shown = body ? body : null;
        if (shown && table != null && i >= 0 && i < table.Length)
        {
            bool on = table[i] != 0;
            if (shown.ActiveSelf != on) shown.SetActive(on);
        }
        if (IsFull && Rng.Range(0, 100) == 0) anim?.SetTrigger("Play");
    }

    /// <summary>The lamp's tap: a full lamp during play loads its power-up into a plain catapult bubble.</summary>
    public void OnClick()
    {
        var main = mainscript.Instance;
        var catapult = SceneObject.Find(Square.Catapult);
        var sq = catapult ? catapult.GetComponent<Square>() : null;
        ball = sq ? sq.Busy : null;
        clickedLampColor = colorLamp;
        if (!ball || !IsFull || GameEvent.GameStatus != GameState.Playing || ball.PowerUp != Powerups.NONE) return;
        if (main && main.lauchingBall && main.lauchingBall.colorBoost) return;
        if (lightStar) lightStar.SetActive(false);
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySoundsRandom(sb.powerup_click);
        if (lightningEffect) lightningEffect.SetActive(true);
        StartCoroutine(FlyOut());
        ApplyPower();
    }

    /// <summary>Gives the power-up to the bubble remembered at the tap, and empties the lamp.</summary>
    public void ApplyPower()
    {
        if (!ball || !IsFull || colorLamp != clickedLampColor) return;
        mainscript.Instance?.SetPower(powerup);
        ObjectPool.Get("GamePool")?.Take(PowerupEffects.Glow, ball.Transform.Position + new System.Numerics.Vector3(0, 0, -20));
        SetCharges(0);
    }

    private IEnumerator<Wait> FlyOut()
    {
        var rt = fillRect ? fillRect.GetComponent<RectTransform>() : null;
        var home = rt ? rt.anchoredPosition : default;
        yield return Wait.Seconds(1.5f);
        if (rt) rt.anchoredPosition = home;
        if (lightningEffect) lightningEffect.SetActive(false);
    }
}
