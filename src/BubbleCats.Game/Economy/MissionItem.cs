using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Puzzle.Menus;

namespace BubbleCats.Game.Economy;

/// <summary>
/// One row of the missions panel: the mission's progress bar and numbers, what its stage pays,
/// and, once the target is reached, the claim button and the done marks beside the full bar.
/// </summary>
public class MissionItem : Component
{
    /// <summary>Seconds a claimed row stays on show before it goes.</summary>
    public const float HideDelay = 2f;

    /// <summary>The closing moments of that time, in which the row fades away.</summary>
    public const float FadeSeconds = 0.25f;

    public Label ProgressNumber, BounsCoins;
    public Image ProgressImage;
    public SceneObject ProgressObj;
    public SceneObject GetBounsButton;
    public SceneObject DoneObj, CheckObj;
    public CoinBurst ParticleCoin;
    public UIMission MissonSet;
    /// <summary>Which mission this row shows ("PassLevel", "CatNumber", "FeedCat" …).</summary>
    public string MissionName;
    public int CurrentNumber;
    public int MaxNumber = 1;
    public int CoinNumber = 1;

    // Set by a claim: the row is on its way out and never shows another stage before the room loads again.
    private bool _claimed;

    /// <summary>Reads the mission and shows it; a mission with nothing left to claim hides the row.</summary>
    public void SetState()
    {
        // A claim whose hide was cut short by the panel closing ends here, not with the next stage under stale marks.
        if (_claimed)
        {
            GameObject.SetActive(false);
            return;
        }
        (CurrentNumber, MaxNumber, CoinNumber) = MissonSet.GetMissionState(MissionName);
        if (MaxNumber == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        // The bar stays on show when the target is reached: full, beside the claim button.
        if (ProgressImage) ProgressImage.fillAmount = (float)CurrentNumber / MaxNumber;
        Show(ProgressObj, true);
        if (CurrentNumber == MaxNumber)
        {
            Show(GetBounsButton, true);
            Show(DoneObj, true);
            Show(CheckObj, true);
        }
        if (ProgressNumber) ProgressNumber.text = CurrentNumber.ToString(CultureInfo.InvariantCulture) + "/" + MaxNumber.ToString(CultureInfo.InvariantCulture);
        if (BounsCoins) BounsCoins.text = CoinNumber.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The claim button: coins fly, the stage is paid, the bar shows full, and the row goes a moment later.</summary>
    public void GetBouns()
    {
        if (_claimed) return;
        _claimed = true;
        if (ParticleCoin) ParticleCoin.Play();
        MissonSet.SetMissionState(MissionName);
        if (ProgressImage) ProgressImage.fillAmount = 1;
        Show(ProgressObj, true);
        Show(GetBounsButton, false);
        Invoke(nameof(FadeOut), HideDelay - FadeSeconds);
        Invoke(nameof(DelayHide), HideDelay);
    }

    /// <summary>Eases the claimed row out just before it goes.</summary>
    private void FadeOut()
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Tween.Value(GameObject, group.alpha, 0, FadeSeconds, Ease.InQuad, a => group.alpha = a, unscaled: true);
    }

    public void DelayHide() => GameObject.SetActive(false);

    private static void Show(SceneObject o, bool shown)
    {
        if (o) o.SetActive(shown);
    }
}
