using System.Globalization;
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform.Ads;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Ads;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The lucky wheel itself: eight 45-degree segments, a spin of three seconds along
/// <see cref="SpinCurve"/>, and the prize under the pointer where it stops, granted once when
/// the result is closed or doubled after a rewarded video watched to the end (or one that failed to show).
/// </summary>
public class SpinWheel : Component, IVideoShowListener
{
    /// <summary>How long a spin turns, in seconds of game time.</summary>
    public const float SpinSeconds = 3f;

    /// <summary>Least and most the wheel turns in one spin, in degrees.</summary>
    public const float MinTurn = 720f, MaxTurn = 1500f;

    /// <summary>Prize kinds, as <see cref="tagTemp"/> holds them.</summary>
    public const int CatFoodKind = 0, ColorBallKind = 1, AimBoostKind = 2, ExtraBallsKind = 3, CoinsKind = 4;

    /// <summary>Part of the turn made by normalised time 0..1; ends at 1.</summary>
    public Curve<float> SpinCurve;

    public bool m_spinning;
    /// <summary>The result window, shown when the wheel stops.</summary>
    public SceneObject PanelRewardeds;
    /// <summary>The watch-a-video-to-double button on the result window.</summary>
    public SceneObject RewardButton;
    /// <summary>The result window's pop-up.</summary>
    public Popup PopSet;
    /// <summary>One prize picture per kind, indexed by kind.</summary>
    public SceneObject[] Rewardeds = Array.Empty<SceneObject>();
    /// <summary>The amount on the result window: "x " and the amount.</summary>
    public Label RewardedNumber;
    public UISpinWheel SpinWheelControl;
    /// <summary>The next spin costs coins.</summary>
    public bool IsCostCoin;
    /// <summary>The result on show has been granted (true while there is none to grant).</summary>
    public bool HaveGive = true;
    /// <summary>Prize kind of the result.</summary>
    public int tagTemp;
    /// <summary>Amount of the result.</summary>
    public int number;

    private float _timer, _startAngle, _totalAngle, _angle;
    private bool _freeSpin;

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>The wheel's rotation about its facing axis, in degrees counter-clockwise; the pointer reads the segment table with it.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            _angle = value;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
        }
    }

    /// <summary>Where the spin on its way started and how far it turns in all (for the look and for checks).</summary>
    public float StartAngle => _startAngle;
    public float TotalAngle => _totalAngle;

    /// <summary>The prize of the segment under the pointer when the wheel rests at <paramref name="angle"/> degrees.</summary>
    public static (int kind, int amount) SegmentReward(float angle)
    {
        float a = angle % 360f;
        if (a < 0) a += 360f;
        if (a >= 337.5f || a < 22.5f) return (CatFoodKind, 1);
        if (a < 67.5f) return (ColorBallKind, 1);
        if (a < 112.5f) return (CatFoodKind, 5);
        if (a < 157.5f) return (ExtraBallsKind, 1);
        if (a < 202.5f) return (CoinsKind, 5);
        if (a < 247.5f) return (AimBoostKind, 1);
        if (a < 292.5f) return (CatFoodKind, 2);
        return (CoinsKind, 10);
    }

    /// <summary>The spin button: free once a day, otherwise for <see cref="GameDataManager.SpinWheelCoin"/> coins.</summary>
    public void Spin()
    {
        if (m_spinning) return;
        // A prize still waiting on the result window is collected first: a new spin would throw it away.
        if (Panels.IsShowing(PanelRewardeds)) return;
        var room = UIInDoor.Instance;
        if (IsCostCoin)
        {
            int price = Profile.SpinWheelCoin;
            if (Profile.GetGameCoins() < price)
            {
                if (room) { room.PlayButtonSound(); room.ShowGetCoinPanel(); }
                return;
            }
            Profile.AddGameCoins(-price);
        }
        if (SpinWheelControl) SpinWheelControl.Spin();
        _freeSpin = !IsCostCoin;
        m_spinning = true;
        _timer = 0;
        _startAngle = Normalize(Angle);
        _totalAngle = Rng.Range(MinTurn, MaxTurn);
        StartCoroutine(DoSpin());
    }

    /// <summary>One step per frame: the wheel follows the curve for three seconds, then shows what it landed on.</summary>
    private IEnumerator<Wait> DoSpin()
    {
        while (_timer < SpinSeconds)
        {
            Angle = _startAngle + (SpinCurve?.Evaluate(_timer / SpinSeconds) ?? _timer / SpinSeconds) * _totalAngle;
            _timer += Time.deltaTime;
            yield return Wait.EndOfFrame;
        }
        m_spinning = false;
        SpinEnd();
    }

    /// <summary>The wheel has stopped: the result window shows the prize under the pointer. Nothing is granted yet.</summary>
    public void SpinEnd()
    {
        HaveGive = false;
        if (PanelRewardeds)
        {
            if (PopSet) PopSet.Open();
            else PanelRewardeds.SetActive(true);
        }
        if (RewardButton && !RewardButton.ActiveSelf) RewardButton.SetActive(true);
        (tagTemp, number) = SegmentReward(Angle);
        for (int i = 0; i < Rewardeds.Length; i++)
            if (Rewardeds[i]) Rewardeds[i].SetActive(i == tagTemp);
        if (RewardedNumber) RewardedNumber.text = "x " + number.ToString(CultureInfo.InvariantCulture);
        if (_freeSpin)
        {
            KeyValueStore.WriteString(ProfileKeys.LastSpinTime, time());
            _freeSpin = false;
        }
        if (SpinWheelControl) SpinWheelControl.ChangeState();
    }

    /// <summary>
    /// The double button: a rewarded ad; one watched to the end grants the prize twice over, and
    /// so does one that fails to show (the player did nothing wrong). One closed early pays nothing.
    /// </summary>
    public void DoubleReward()
    {
        if (HaveGive) return;
        RewardedAdFlow.Show(this, () =>
        {
            // Granted already (the result was closed while the ad played): the prize is not paid twice.
            if (HaveGive) return;
            GiveReward(true);
            if (RewardButton) RewardButton.SetActive(false);
        }, grantWhenShowFails: true);
    }

    /// <summary>Closing the result: the prize, once, if the video has not doubled it already.</summary>
    public void CancelDouble()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (!HaveGive) GiveReward(false);
        if (PanelRewardeds && Panels.IsShowing(PanelRewardeds))
        {
            if (PopSet) PopSet.Close();
            else PanelRewardeds.SetActive(false);
        }
    }

    /// <summary>Adds the prize to the profile, twice the amount with <paramref name="IsDouble"/>.</summary>
    public void GiveReward(bool IsDouble)
    {
        if (IsDouble) number *= 2;
        int amount = number;
        var p = Profile;
        switch (tagTemp)
        {
            case CatFoodKind:
                p.CatFood += amount;
                if (UIInDoor.Instance) UIInDoor.Instance.InitMainData("CatFood");
                break;
            case ColorBallKind: p.SetBoostNumber(1, amount); break;
            case AimBoostKind: p.SetBoostNumber(2, amount); break;
            case ExtraBallsKind: p.SetBoostNumber(0, amount); break;
            case CoinsKind: p.AddGameCoins(amount); break;
        }
        if (RewardedNumber) RewardedNumber.text = "x " + amount.ToString(CultureInfo.InvariantCulture);
        HaveGive = true;
    }

    /// <summary>The month stamp of the present moment.</summary>
    public string time() => MonthStamp.Format(GameObject.World.Clock.Now);

    public int timeChangeToSecond(int day, int hour, int minute, int second) => MonthStamp.SecondsInMonth(day, hour, minute, second);

    protected override void OnEnable()
    {
        // Closed in the middle of a spin: the sequence stopped with the panel, so it carries on where it was.
        if (m_spinning) StartCoroutine(DoSpin());
    }

    protected override void OnDestroy()
    {
        // Leaving the room with a spin under way or a prize still on show: the prize is not lost.
        if (Singleton<GameDataManager>.IsQuitting || Profile == null) return;
        if (m_spinning)
        {
            m_spinning = false;
            Angle = _startAngle + (SpinCurve?.Evaluate(1f) ?? 1f) * _totalAngle;
            (tagTemp, number) = SegmentReward(Angle);
            HaveGive = false;
            if (_freeSpin) KeyValueStore.WriteString(ProfileKeys.LastSpinTime, time());
        }
        if (!HaveGive) GiveReward(false);
    }

    // ---- video show callbacks: the ad flow reloads the placement and pays; these only report ----

    public void OnVideoAdShowFailure(string placementId, VideoShowError error, string message) =>
        Log.Info($"spin wheel video failed: {placementId} {error} {message}");

    public void OnVideoAdShowStart(string placementId) => Log.Info("spin wheel video started: " + placementId);

    public void OnVideoAdShowClick(string placementId) => Log.Info("spin wheel video clicked: " + placementId);

    public void OnVideoAdShowComplete(string placementId, VideoShowCompletionState state)
    {
        if (state != VideoShowCompletionState.Completed) Log.Info($"spin wheel video {state}: {placementId}");
    }

    private static float Normalize(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }
}
