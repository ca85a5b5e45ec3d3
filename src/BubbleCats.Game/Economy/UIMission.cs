using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The room's missions panel: goals that pay coins. Most come in stages with rising targets and
/// the player claims each stage by hand; two are one-time goals. Progress is read from the
/// profile's counters; only the number of stages claimed (or a done flag) is stored here.
/// </summary>
public class UIMission : Component
{
    /// <summary>What a one-time mission pays.</summary>
    public const int OneTimeCoins = 5;

    public Popup PopSet;
    public AudioClip GetCoinSound;
    /// <summary>The panel's rows, each set up for one mission.</summary>
    public MissionItem[] MissionItemList = Array.Empty<MissionItem>();

    /// <summary>Levels to reach, stage by stage, and what each stage pays.</summary>
    public int[] MissionLevel = { 1, 5, 10, 20, 40, 80, 100 };
    public int[] MissionLevelBouns = { 2, 5, 8, 10, 10, 10, 10 };
    /// <summary>Cats to unlock, stage by stage, and what each stage pays.</summary>
    public int[] MissionGetCat = { 1, 3, 8, 10 };
    public int[] MissionGetCatBouns = { 2, 5, 8, 10 };
    public int[] MissionFurinture = { 2, 4, 6, 8, 10 };
    public int[] MissionFurintureBouns = { 3, 5, 10, 15, 20 };
    public int[] MissionUseColor = { 2, 4, 6, 8, 10 };
    public int[] MissionUseColorBouns = { 3, 5, 10, 15, 20 };
    public int[] MissionAimBoost = { 2, 4, 6, 8, 10 };
    public int[] MissionAimBoostBouns = { 3, 5, 10, 15, 20 };
    public int[] MissionShowExtra = { 2, 4, 6, 8, 10 };
    public int[] MissionShowExtraBouns = { 3, 5, 10, 15, 20 };

    private static GameDataManager Profile => Singleton<GameDataManager>.Instance;

    /// <summary>Runs each time the panel comes up: it takes the pointer from the room and every row reads its mission afresh.</summary>
    protected override void OnEnable()
    {
        UIInDoor.RegisterOpenPanel(GameObject, PopSet);
        SetCameraFree(false);
        if (UIInDoor.Instance) UIInDoor.Instance.PlayButtonSound();
        foreach (var item in MissionItemList)
            if (item) item.SetState();
    }

    /// <summary>
    /// Where a mission stands: the progress shown, the target of its current stage and what
    /// that stage pays. A mission with nothing left to claim answers (0, 0, 0).
    /// </summary>
    public (int currentNumber, int maxNumber, int coinNumber) GetMissionState(string MissionName)
    {
        if (Staged(MissionName, out var key, out int progress, out var targets, out var rewards))
        {
            int a = ClaimedStages(key);
            if (a >= StageCount(targets, rewards)) return (0, 0, 0);
            int max = targets[a];
            return (Math.Min(progress, max), max, rewards[a]);
        }
        if (OneTime(MissionName, out var flag, out var counter))
        {
            if (KeyValueStore.ReadInt(flag, 0) != 0) return (0, 0, 0);
            return (KeyValueStore.ReadInt(counter, 0) > 0 ? 1 : 0, 1, OneTimeCoins);
        }
        return (0, 1, OneTimeCoins);
    }

    /// <summary>Claims a mission's current stage: pays its coins and moves the mission on.</summary>
    public void SetMissionState(string MissionName)
    {
        if (OneTime(MissionName, out var flag, out _))
        {
            KeyValueStore.WriteInt(flag, 1);
            Profile.AddGameCoins(OneTimeCoins);
        }
        else if (Staged(MissionName, out var key, out _, out var targets, out var rewards))
        {
            int index = ClaimedStages(key);
            // Past the last stage there is nothing left to pay.
            if (index < StageCount(targets, rewards))
            {
                Profile.AddGameCoins(rewards[index]);
                KeyValueStore.WriteInt(key, index + 1);
            }
        }
        if (UIInDoor.Instance) UIInDoor.Instance.PlaySound(GetCoinSound, true);
    }

    /// <summary>The close button: gives the pointer back to the room and plays the panel's way out.</summary>
    public void Close()
    {
        var p = Profile;
        if (p != null) p.IndoorUIShow = null;
        if (UIInDoor.Instance) UIInDoor.Instance.PlayePanelSound();
        SetCameraFree(true);
        if (PopSet) PopSet.Close();
        else GameObject.SetActive(false);
    }

    private bool Staged(string name, out string key, out int progress, out int[] targets, out int[] rewards)
    {
        var p = Profile;
        (key, targets, rewards) = name switch
        {
            "PassLevel" => (ProfileKeys.MissionPassLevel, MissionLevel, MissionLevelBouns),
            "CatNumber" => (ProfileKeys.MissionCatNumber, MissionGetCat, MissionGetCatBouns),
            "FurintureNumber" => (ProfileKeys.MissionFurintureNumber, MissionFurinture, MissionFurintureBouns),
            "ColorBallNumber" => (ProfileKeys.MissionColorNumber, MissionUseColor, MissionUseColorBouns),
            "AimBoostNumber" => (ProfileKeys.MissionAimBoostNumber, MissionAimBoost, MissionAimBoostBouns),
            "ShowExtratNumber" => (ProfileKeys.MissionShowExtratNumber, MissionShowExtra, MissionShowExtraBouns),
            _ => ((string)null, (int[])null, (int[])null),
        };
        progress = name switch
        {
            "PassLevel" => p.GameLevel,
            "CatNumber" => p.HaveCatNumber,
            "FurintureNumber" => p.HaveFurintureNumber,
            "ColorBallNumber" => p.UseColorBallNumber,
            "AimBoostNumber" => p.UseAimBoostNumber,
            "ShowExtratNumber" => p.UseShowExtraNumber,
            _ => 0,
        };
        return key != null;
    }

    private static bool OneTime(string name, out string flag, out string counter)
    {
        (flag, counter) = name switch
        {
            "FeedCat" => (ProfileKeys.MissionFeedCat, ProfileKeys.FeedCatCount),
            "DragCat" => (ProfileKeys.MissionDragCat, ProfileKeys.DragCatCount),
            _ => ((string)null, (string)null),
        };
        return flag != null;
    }

    /// <summary>Stages already claimed; a count below zero (never written by the game) counts as none.</summary>
    private static int ClaimedStages(string key) => Math.Max(0, KeyValueStore.ReadInt(key, 0));

    /// <summary>The stages a mission has: a table overridden on the scene object may pair targets and rewards of different lengths.</summary>
    private static int StageCount(int[] targets, int[] rewards) => Math.Min(targets?.Length ?? 0, rewards?.Length ?? 0);

    private static void SetCameraFree(bool free)
    {
        if (CameraInDoorController.main) CameraInDoorController.main.CanMove = free;
    }
}
