using BubbleCats.Engine.Core;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Puzzle;

/// <summary>A boost button: owned extra-switch and aim boosts are used at level start, a tap uses or buys one.</summary>
public class Boost : Component
{
    public BoostType boostType;

    /// <summary>The in-use mark.</summary>
    public SceneObject check;

    /// <summary>Shows how many of the kind are owned ("+" when none: a tap opens the shop).</summary>
    public BubbleCats.Engine.UI.Label countLabel;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Runs when the button becomes active (each level start): owned boosts are used at once.</summary>
    protected override void OnEnable()
    {
        DisableCheck();
        CheckBoost();
    }

    protected override void OnDisable() => Ball.OnThrew -= OnThrew;

    protected override void Update()
    {
        if (!countLabel) return;
        int n = Profile?.GetBoostNumber((int)boostType) ?? 0;
        if (_shownText != null && n == _shownCount && ReferenceEquals(countLabel.text, _shownText)) return;
        _shownCount = n;
        countLabel.text = _shownText = n > 0 ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "+";
    }

    private int _shownCount;
    private string _shownText;

    public void OnClickBoost() => SetBoost(boostType);

    /// <summary>Uses one owned extra-switch or aim boost for this level; the colour ball waits for a tap.</summary>
    public void CheckBoost()
    {
        var profile = Profile;
        if (boostType == BoostType.ColorBallBoost || profile == null) return;
        bool have = profile.GetBoostNumber((int)boostType) >= 1;
        if (have)
        {
            profile.SetBoostNumber((int)boostType, -1);
            if (check) check.SetActive(true);
        }
        if (boostType == BoostType.ExtraSwitchBallsBoost) BoostVariables.ExtraSwitchBallsBoost = have;
        else BoostVariables.AimBoost = have;
    }

    public void DisableCheck()
    {
        if (check) check.SetActive(false);
        Ball.OnThrew -= OnThrew;
    }

    private void OnThrew(int dir) => DisableCheck();

    /// <summary>A tap: uses an owned boost, or opens the shop for it.</summary>
    public void SetBoost(BoostType kind)
    {
        var main = mainscript.Instance;
        if (main)
        {
            var s = GameEvent.GameStatus;
            if (s != GameState.Playing && s != GameState.PlayMenu) return;
            if (check && check.ActiveSelf) return;
            if (main.lauchingBall && main.lauchingBall.PowerUp != Powerups.NONE) return;
        }
        var sb = SoundBase.Instance;
        if (sb) sb.PlaySound(sb.click);
        var profile = Profile;
        if (profile != null && profile.GetBoostNumber((int)kind) >= 1)
        {
            SpendBoost(kind);
            ShowPurchased(kind);
            profile.SetBoostNumber((int)kind, -1);
            return;
        }
        var shop = BoostShop.Instance;
        if (shop) shop.SetBoost(kind, price =>
        {
            BuyBoost(kind, 1, price);
            ShowPurchased(kind);
            SpendBoost(kind);
        });
    }

    /// <summary>Applies a boost: the flag, the colour ball or the aim mark, and the use counter.</summary>
    public void SpendBoost(BoostType kind)
    {
        if (InitScript.Instance) InitScript.Instance.BoostActivated = true;
        var main = mainscript.Instance;
        var profile = Profile;
        switch (kind)
        {
            case BoostType.ExtraSwitchBallsBoost:
                BoostVariables.ExtraSwitchBallsBoost = true;
                if (profile != null) profile.UseShowExtraNumber += 1;
                break;
            case BoostType.ColorBallBoost:
                if (main && main.boxCatapult)
                {
                    var b = main.boxCatapult.GetComponent<Square>()?.Busy;
                    if (b) b.SetBoost(BoostType.ColorBallBoost);
                }
                if (profile != null) profile.UseColorBallNumber += 1;
                break;
            case BoostType.AimBoost:
                BoostVariables.AimBoost = true;
                if (main && main.boxCatapult) main.boxCatapult.GetComponent<Square>()?.CheckAimBoost();
                if (profile != null) profile.UseAimBoostNumber += 1;
                break;
        }
        if (check) check.SetActive(true);
        if (kind == BoostType.ColorBallBoost)
        {
            Ball.OnThrew -= OnThrew;
            Ball.OnThrew += OnThrew;
        }
    }

    /// <summary>Pays <paramref name="price"/> coins (the count is not used).</summary>
    public void BuyBoost(BoostType kind, int count, int price) => Profile?.AddGameCoins(-price);

    private static void ShowPurchased(BoostType kind)
    {
        var mm = MenuManager.Instance;
        var panel = mm ? mm.MenuPurchased : null;
        if (panel) panel.GetComponent<PurchasedToast>()?.Show(kind);
    }
}
