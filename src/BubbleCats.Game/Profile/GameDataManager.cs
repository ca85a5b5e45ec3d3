using System.Globalization;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Profile;

/// <summary>
/// The player's profile: typed values over the key-value store with their defaults and
/// limits, the lives refill clock, and what starting and winning a level change. Reached from
/// every scene as <c>Singleton&lt;GameDataManager&gt;.Instance</c>; it outlives scene changes.
/// Every write goes to the store at once.
/// </summary>
public class GameDataManager : Singleton<GameDataManager>
{
    /// <summary>The most lives a player can hold.</summary>
    public const int MaxLives = 5;

    /// <summary>Minutes needed to refill one life.</summary>
    public int every_heart_time = 10;

    /// <summary>An interstitial or video was shown on the way into the current level.</summary>
    public bool HaveShowAds = false;

    /// <summary>The room panel open now; room objects ignore the pointer while it is set.</summary>
    public SceneObject IndoorUIShow = null;

    /// <summary>Number of playable levels.</summary>
    public int MaxLevel = 100;

    /// <summary>Placement of the rewarded video on the video ad network.</summary>
    public string VideoRewardID = "rewardedVideoQuillmarsh";

    /// <summary>Price in coins of a paid spin of the wheel.</summary>
    public int SpinWheelCoin = 5;

    /// <summary>A lost level was to be retried without a life left: the room opens its lives shop when it comes up.</summary>
    public bool ShowLivesShopInRoom = false;

    /// <summary>The last win reached a level never reached before.</summary>
    public bool PassNewLevel = false;

    /// <summary>Entry i: the highest level won at which cat i is unlocked.</summary>
    public int[] CatUnLock = { 1, 5, 11, 16, 22, 28, 36, 43, 50, 57, 64, 71, 78, 85, 98 };

    /// <summary>Entry i: the highest level won at which furniture reward i is shown.</summary>
    public int[] FuriniUnLock = { 2, 3, 6, 8, 10, 12, 13, 18, 25, 33, 40, 47, 55, 61 };

    /// <summary>Raised after every change of the coin balance.</summary>
    public event ValueChangeCall CoinChange;

    /// <summary>Cats that may stand in the room at once.</summary>
    public int MaxCatNumber = 10;

    private static DateTime Now => World.Current.Clock.Now;

    // ---- properties ----

    public int CatPotFoodCount
    {
        // A damaged profile may hold any number; the pot holds none to three.
        get => Math.Clamp(KeyValueStore.ReadInt(ProfileKeys.CatPotFoodCount, 0), 0, 3);
        set => KeyValueStore.WriteInt(ProfileKeys.CatPotFoodCount, value is >= 0 and <= 3 ? value : 0);
    }

    public int HaveCatNumber
    {
        get => KeyValueStore.ReadInt(ProfileKeys.HaveCatNumber, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.HaveCatNumber, value);
    }

    public int HaveFurintureNumber
    {
        get => KeyValueStore.ReadInt(ProfileKeys.HaveFurintureNumber, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.HaveFurintureNumber, value);
    }

    public int UseColorBallNumber
    {
        get => KeyValueStore.ReadInt(ProfileKeys.UseColorBallNumber, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.UseColorBallNumber, value);
    }

    public int UseAimBoostNumber
    {
        get => KeyValueStore.ReadInt(ProfileKeys.UseAimBoostNumber, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.UseAimBoostNumber, value);
    }

    public int UseShowExtraNumber
    {
        get => KeyValueStore.ReadInt(ProfileKeys.UseShowExtraNumber, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.UseShowExtraNumber, value);
    }

    /// <summary>Number of the highest level completed; the next level to play is one more.</summary>
    public int GameLevel
    {
        get => KeyValueStore.ReadInt(ProfileKeys.GameLevel, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.GameLevel, value);
    }

    /// <summary>Lives, 0..5. Writing while the stored count is 5 starts the refill clock.</summary>
    public int GameLife
    {
        get => KeyValueStore.ReadInt(ProfileKeys.GameLifes, MaxLives);
        set
        {
            SetHrartTime(KeyValueStore.ReadInt(ProfileKeys.GameLifes, MaxLives), 0);
            KeyValueStore.WriteInt(ProfileKeys.GameLifes, Math.Clamp(value, 0, MaxLives));
        }
    }

    /// <summary>Cat food portions owned, never below 0.</summary>
    public int CatFood
    {
        get => KeyValueStore.ReadInt(ProfileKeys.GameCatFood, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.GameCatFood, Math.Max(0, value));
    }

    /// <summary>Cats placed in the room now, 0..15.</summary>
    public int SelectCatNumber
    {
        get => KeyValueStore.ReadInt(ProfileKeys.SelectCatNumber, 0);
        set => KeyValueStore.WriteInt(ProfileKeys.SelectCatNumber, Math.Clamp(value, 0, 15));
    }

    /// <summary>Music volume 0..1; a write is flushed to disk at once.</summary>
    public float GameMusicValue
    {
        get => KeyValueStore.ReadFloat(ProfileKeys.GameMusicValue, 1f);
        set
        {
            KeyValueStore.WriteFloat(ProfileKeys.GameMusicValue, value);
            KeyValueStore.Flush();
        }
    }

    /// <summary>Sound effects volume 0..1.</summary>
    public float GameSoundValue
    {
        get => KeyValueStore.ReadFloat(ProfileKeys.GameSoundValue, 1f);
        set => KeyValueStore.WriteFloat(ProfileKeys.GameSoundValue, value);
    }

    /// <summary>Whether the current press is over an element of the on-screen interface (on the desktop: the mouse pointer).</summary>
    public bool IsClickOnUI => Engine.Input.Input.IsPointerOverUI();

    // ---- cats ----

    public bool IsCatSelected(int ID) => KeyValueStore.ReadInt(ProfileKeys.CatSelectedState(ID), 0) != 0;

    public void SetCatSelected(int ID, int IsSelect) => KeyValueStore.WriteInt(ProfileKeys.CatSelectedState(ID), IsSelect);

    /// <summary>Marks cat ID as unlocked and counts it (a second unlock of the same cat counts again).</summary>
    public void SetHaveCat(int ID)
    {
        KeyValueStore.WriteInt(ProfileKeys.CatIsHave(ID), 1);
        HaveCatNumber = HaveCatNumber + 1;
    }

    public string GetCatName(int ID) => KeyValueStore.ReadString(ProfileKeys.CatName(ID), "");

    public void SetCatName(int ID, string setName) => KeyValueStore.WriteString(ProfileKeys.CatName(ID), setName);

    public float GetCatStength(int ID) => Need(KeyValueStore.ReadFloat(ProfileKeys.CatStength(ID), 100f));

    public void SetCatStength(float value, int ID) => KeyValueStore.WriteFloat(ProfileKeys.CatStength(ID), value);

    public float GetCatEnergy(int ID) => Need(KeyValueStore.ReadFloat(ProfileKeys.CatEnergy(ID), 100f));

    /// <summary>A stored need as the cats use it: within 0..100, and a damaged value (not a number) counts as full.</summary>
    private static float Need(float stored) => float.IsFinite(stored) ? Math.Clamp(stored, 0f, 100f) : 100f;

    public void SetCatEnergy(float value, int ID) => KeyValueStore.WriteFloat(ProfileKeys.CatEnergy(ID), value);

    // ---- coins ----

    public int GetGameCoins() => KeyValueStore.ReadInt(ProfileKeys.GameCoins, 10);

    /// <summary>Adds (or, when negative, spends) coins; the balance never goes below 0. Raises <see cref="CoinChange"/> once.</summary>
    public void AddGameCoins(int Coins)
    {
        int sum = GetGameCoins() + Coins;
        KeyValueStore.WriteInt(ProfileKeys.GameCoins, sum < 0 ? 0 : sum);
        CoinChange?.Invoke();
    }

    // ---- boosts ----

    /// <summary>Adds <paramref name="number"/> (possibly negative) boosts of a kind; the count never goes below 0.</summary>
    public void SetBoostNumber(int type, int number) =>
        KeyValueStore.WriteInt(ProfileKeys.BoostNumber(type), Math.Max(0, GetBoostNumber(type) + number));

    public int GetBoostNumber(int type) => KeyValueStore.ReadInt(ProfileKeys.BoostNumber(type), 0);

    // ---- lives refill clock ----

    public string GetHeartTime() => KeyValueStore.ReadString(ProfileKeys.HeartTime, "0");

    /// <summary>
    /// With <paramref name="current"/> lives at 5 the clock restarts at the present moment; with
    /// <paramref name="num"/> 8 (a refill step) it moves one refill period forward; otherwise nothing.
    /// </summary>
    public void SetHrartTime(int current, int num)
    {
        if (current == MaxLives)
        {
            string stamp = MonthStamp.Format(Now);
            KeyValueStore.WriteString(ProfileKeys.HeartTime, stamp);
            Log.Info("ff == " + stamp);
        }
        else if (num == 8)
        {
            string stored = GetHeartTime();
            if (!MonthStamp.TryParse(stored, out _, out int seconds)) return;
            var parts = stored.Split('-');
            KeyValueStore.WriteString(ProfileKeys.HeartTime,
                parts[0] + "-" + (seconds + every_heart_time * 60).ToString(CultureInfo.InvariantCulture));
        }
    }

    public int timeChangeToSecond(int day, int hour, int minute, int second) => MonthStamp.SecondsInMonth(day, hour, minute, second);

    /// <summary>
    /// Seconds until the lives are full (0 when full or no clock runs; negative when a refill was
    /// overdue). Adds at most one due life per call; a new month refills every life.
    /// </summary>
    public int GetSurplusTime()
    {
        int lives = GameLife;
        if (lives == MaxLives) return 0;
        var now = Now;
        int month = now.Month;
        int present = timeChangeToSecond(now.Day, now.Hour, now.Minute, now.Second);
        if (!MonthStamp.TryParse(GetHeartTime(), out int storedMonth, out int storedSeconds)) return 0;
        if (storedMonth != month)
        {
            GameLife = MaxLives;
            return 0;
        }
        int elapsed = present - storedSeconds;
        if (elapsed >= every_heart_time * 60)
        {
            GameLife = lives + 1;
            SetHrartTime(GameLife, 8);
        }
        return every_heart_time * (MaxLives - GameLife) * 60 - elapsed;
    }

    // ---- levels ----

    /// <summary>Records the level about to be played and prepares its target.</summary>
    public void StartGameClick(int level)
    {
        Log.Info("StartGameClick == " + level.ToString(CultureInfo.InvariantCulture));
        KeyValueStore.WriteInt(ProfileKeys.OpenLevel, level);
        KeyValueStore.Flush();
        LevelData.GetTargetOnLevel(level);
    }

    /// <summary>
    /// Starts <paramref name="level"/> the way every Play button does: the level is opened,
    /// the win and advert marks of the last level are cleared and one life is spent.
    /// </summary>
    public void StartLevelWithLife(int level)
    {
        StartGameClick(level);
        PassNewLevel = false;
        HaveShowAds = false;
        GameLife = GameLife - 1;
    }

    /// <summary>
    /// Applies a won level: a level never won before becomes the highest level and pays 10
    /// coins; every win gives back the life that starting the level took.
    /// </summary>
    public void GameWinSet()
    {
        int L = KeyValueStore.ReadInt(ProfileKeys.OpenLevel, 1);
        if (L > GameLevel)
        {
            GameLevel = L;
            PassNewLevel = true;
            AddGameCoins(10);
        }
        GameLife = GameLife + 1;
    }
}
