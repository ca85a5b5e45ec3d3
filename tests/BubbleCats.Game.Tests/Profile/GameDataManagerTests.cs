/*
 * Pins the stored player profile: coins, lives, boosts, cats, level progress and the clock that
 * gives lives back. Tests act through the GameDataManager singleton and often read or write
 * KeyValueStore by raw key, so the key names are part of what is checked. Time comes from
 * Host.Clock, which has to be set before a life is spent, because leaving full lives stamps the
 * current time. GetSurplusTime is more than a getter: when a life is due, the call itself adds it
 * and moves the stamp.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Profile;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Profile;

public class GameDataManagerTests : GameTestBase
{
    /// <summary>
    /// Looked up at each use, so the manager comes into being inside the test body at the first
    /// read.
    /// </summary>
    private GameDataManager Profile => Singleton<GameDataManager>.Instance;

    [Fact]
    public void A_fresh_profile_reads_its_defaults()
    {
        var p = Profile;
        Assert.Equal(10, p.GetGameCoins());
        Assert.Equal(5, p.GameLife);
        Assert.Equal(0, p.GameLevel);
        Assert.Equal(1f, p.GameMusicValue);
        Assert.Equal(1f, p.GameSoundValue);
        // "0" is the stamp of a profile whose clock has not started; it is not two numbers joined
        // by a dash, so the surplus time below is 0 too.
        Assert.Equal("0", p.GetHeartTime());
        Assert.Equal(100f, p.GetCatEnergy(3));
        Assert.Equal(100f, p.GetCatStength(3));
        Assert.Equal("", p.GetCatName(3));
        Assert.All(Enumerable.Range(0, 15), id => Assert.False(p.IsCatSelected(id)));
        Assert.Equal(0, p.GetSurplusTime());
    }

    [Fact]
    public void Spending_more_than_the_balance_leaves_zero_and_still_notifies_once()
    {
        var p = Profile;
        int calls = 0;
        p.CoinChange += () => calls++;
        // 10 - 15 would be -5 but 0 is stored. The shortfall is not remembered: adding 25 next
        // gives 25, not 20.
        p.AddGameCoins(-15);
        Assert.Equal(0, p.GetGameCoins());
        Assert.Equal(1, calls);
        p.AddGameCoins(25);
        Assert.Equal(25, p.GetGameCoins());
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    public void Lives_are_kept_between_0_and_5(int written, int stored)
    {
        Profile.GameLife = written;
        // Reads the raw key to show that the value is clamped before it is stored. The fallback
        // -99 lies outside 0 to 5, so a missing key cannot pass for a match.
        Assert.Equal(stored, KeyValueStore.ReadInt("GameLifes", -99));
    }

    /// <summary>
    /// Too large a value is not treated alike everywhere: CatPotFoodCount turns 4 into 0 rather
    /// than 3, while SelectCatNumber turns 16 into its maximum, 15. Negative values become 0 in all
    /// three properties.
    /// </summary>
    public static IEnumerable<object[]> ClampCases() => new[]
    {
        new object[] { "CatPotFoodCount", 3, 3 }, new object[] { "CatPotFoodCount", 4, 0 }, new object[] { "CatPotFoodCount", -1, 0 },
        new object[] { "SelectCatNumber", 16, 15 }, new object[] { "SelectCatNumber", -2, 0 }, new object[] { "SelectCatNumber", 7, 7 },
        new object[] { "CatFood", -3, 0 }, new object[] { "CatFood", 12, 12 },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void Stored_counts_are_clamped(string property, int written, int stored)
    {
        var p = Profile;
        // The property is found by its name at run time, so renaming one breaks these cases when
        // they run, not when they compile.
        var prop = typeof(GameDataManager).GetProperty(property)!;
        prop.SetValue(p, written);
        Assert.Equal(stored, (int)prop.GetValue(p)!);
    }

    [Fact]
    public void Boost_counts_add_deltas_and_never_go_negative()
    {
        var p = Profile;
        // The second argument is a change, not a new total: 0 + 3 - 1 = 2, and then 2 - 5 is held
        // at 0.
        p.SetBoostNumber(1, 3);
        p.SetBoostNumber(1, -1);
        Assert.Equal(2, p.GetBoostNumber(1));
        Assert.Equal(2, KeyValueStore.ReadInt("BoostNumber1", 0));
        p.SetBoostNumber(1, -5);
        Assert.Equal(0, p.GetBoostNumber(1));
        Assert.Equal(0, p.GetBoostNumber(2));
    }

    [Fact]
    public void Only_the_music_volume_is_flushed()
    {
        var p = Profile;
        // Taken after the manager exists, so flushes made while creating it do not count.
        int before = Store.FlushCount;
        p.GameSoundValue = 0;
        Assert.Equal(before, Store.FlushCount);
        p.GameMusicValue = 0;
        Assert.Equal(before + 1, Store.FlushCount);
        // The fallback 1 differs from the written 0, which proves that both volumes reached the
        // store even though one was not flushed.
        Assert.Equal(0f, KeyValueStore.ReadFloat("GameMusicValue", 1));
        Assert.Equal(0f, KeyValueStore.ReadFloat("GameSoundValue", 1));
    }

    [Fact]
    public void Unlocking_the_same_cat_twice_counts_it_twice()
    {
        var p = Profile;
        // HaveCatNumber counts calls, not different cats; the flag of cat 4 simply stays 1.
        // Callers that need a true count must not unlock a cat twice.
        p.SetHaveCat(4);
        p.SetHaveCat(4);
        Assert.Equal(2, p.HaveCatNumber);
        Assert.Equal(1, KeyValueStore.ReadInt("CatIsHave4", 0));
    }

    [Fact]
    public void Cat_values_are_kept_per_cat()
    {
        var p = Profile;
        // Argument order differs between these setters: the cat id comes first for selection and
        // name, but last for energy and strength.
        p.SetCatSelected(2, 1);
        p.SetCatEnergy(42.5f, 2);
        p.SetCatStength(7f, 2);
        p.SetCatName(2, "Miso");
        Assert.True(p.IsCatSelected(2));
        Assert.False(p.IsCatSelected(3));
        Assert.Equal(42.5f, KeyValueStore.ReadFloat("CatEnergy2", 0));
        Assert.Equal(7f, p.GetCatStength(2));
        Assert.Equal("Miso", KeyValueStore.ReadString("CatName2", ""));
    }

    [Fact]
    public void The_month_stamp_counts_days_hours_minutes_and_seconds()
    {
        Host.Clock.Now = new DateTime(2026, 3, 3, 10, 0, 5);
        // Full lives are written first because the step down from 5 is what takes the stamp.
        Profile.GameLife = 5;
        Profile.GameLife = 4;
        // The text is the month, a dash, then seconds with the day counted in full: 3 * 86400 + 10
        // * 3600 + 5 = 295205.
        Assert.Equal("3-295205", Profile.GetHeartTime());
        Assert.Equal(295205, Profile.timeChangeToSecond(3, 10, 0, 5));
    }

    [Fact]
    public void Leaving_full_lives_starts_the_clock_and_one_period_later_a_life_returns()
    {
        var p = Profile;
        Host.Clock.Now = new DateTime(2026, 5, 10, 12, 0, 0);
        p.GameLife = 4;
        string stamp = p.GetHeartTime();
        Assert.Equal("5-" + (10 * 86400 + 12 * 3600), stamp);
        Assert.True(Logs.Contains("ff == " + stamp, LogLevel.Info));

        // A life takes 600 seconds. At 599 one second is left and nothing changes; at 600 the call
        // returns a life.
        Host.Clock.AdvanceSeconds(599);
        Assert.Equal(1, p.GetSurplusTime());
        Assert.Equal(4, p.GameLife);

        Host.Clock.AdvanceSeconds(1);
        // The result is worked out after the life is added: no lives are missing any more, so 0 -
        // 600 = -600. Only the next call reports 0.
        Assert.Equal(-600, p.GetSurplusTime());
        Assert.Equal(5, p.GameLife);
        Assert.Equal(MonthStamp.Format(Host.Clock.Now), p.GetHeartTime());
        Assert.Equal(0, p.GetSurplusTime());
    }

    [Fact]
    public void Overdue_lives_come_back_one_per_call()
    {
        var p = Profile;
        var now = new DateTime(2026, 7, 20, 9, 30, 0);
        Host.Clock.Now = now;
        // Written straight to the store so that the GameLife setter cannot stamp the clock; the
        // test supplies its own stamp below.
        KeyValueStore.WriteInt("GameLifes", 3);
        var old = now.AddMinutes(-25);
        KeyValueStore.WriteString("HeartTime", MonthStamp.Format(old));

        // The stamp is 1500 seconds old. One life comes back, one is still missing, so the result
        // is 600 - 1500 = -900, and the stamp moves on by 600 seconds only, keeping the other 900
        // for the next call.
        Assert.Equal(600 * 1 - 1500, p.GetSurplusTime());
        Assert.Equal(4, p.GameLife);
        Assert.Equal(MonthStamp.Format(old.AddMinutes(10)), p.GetHeartTime());

        Assert.Equal(0 - 900, p.GetSurplusTime());
        Assert.Equal(5, p.GameLife);
        // Reaching full lives sets the stamp to now. Another 600-second step would have left it
        // five minutes behind.
        Assert.Equal(MonthStamp.Format(now), p.GetHeartTime());
        Assert.Equal(0, p.GetSurplusTime());
    }

    [Fact]
    public void A_stamp_of_another_month_refills_every_life()
    {
        var p = Profile;
        // Only two minutes pass, far less than one period, yet all four missing lives return: a
        // differing month is enough, and elapsed seconds are not compared across it.
        Host.Clock.Now = new DateTime(2026, 3, 31, 23, 59, 0);
        p.GameLife = 1;
        Host.Clock.AdvanceSeconds(120); // 1 April
        Assert.Equal(0, p.GetSurplusTime());
        Assert.Equal(5, p.GameLife);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("x-100")]
    [InlineData("3-abc")]
    [InlineData("3-")]
    public void A_stamp_that_is_not_two_numbers_runs_no_clock(string stamp)
    {
        var p = Profile;
        Host.Clock.Now = new DateTime(2026, 3, 20);
        KeyValueStore.WriteInt("GameLifes", 2);
        KeyValueStore.WriteString("HeartTime", stamp);
        Assert.Equal(0, p.GetSurplusTime());
        // The refill step must also leave an unreadable stamp alone, neither throwing nor
        // replacing it.
        p.SetHrartTime(2, 8);
        Assert.Equal(2, p.GameLife);
        Assert.Equal(stamp, p.GetHeartTime());
    }

    [Fact]
    public void The_refill_step_moves_the_stamp_by_one_period_keeping_the_month_text()
    {
        var p = Profile;
        // The month text is carried over without being compared with the clock: 1000 + 600 = 1600.
        // With 0 as the second argument the stamp stays put.
        KeyValueStore.WriteString("HeartTime", "11-1000");
        p.SetHrartTime(3, 8);
        Assert.Equal("11-1600", p.GetHeartTime());
        p.SetHrartTime(3, 0);
        Assert.Equal("11-1600", p.GetHeartTime());
    }

    [Fact]
    public void Winning_a_new_level_records_it_pays_and_returns_the_life()
    {
        var p = Profile;
        // Opened level 3 is above recorded level 2, so the win counts as new: the record becomes 3
        // and 10 coins are added to the starting 10.
        KeyValueStore.WriteInt("GameLevel", 2);
        KeyValueStore.WriteInt("OpenLevel", 3);
        p.GameLife = 4;
        int notices = 0;
        p.CoinChange += () => notices++;
        p.GameWinSet();
        Assert.Equal(3, p.GameLevel);
        Assert.True(p.PassNewLevel);
        Assert.Equal(20, p.GetGameCoins());
        Assert.Equal(1, notices);
        Assert.Equal(5, p.GameLife);
    }

    [Fact]
    public void Winning_an_old_level_returns_only_the_life()
    {
        var p = Profile;
        // Opened level 2 is below the record of 5, so neither record nor coins change, but the
        // life spent on playing is still returned.
        KeyValueStore.WriteInt("GameLevel", 5);
        KeyValueStore.WriteInt("OpenLevel", 2);
        p.GameLife = 3;
        p.GameWinSet();
        Assert.Equal(5, p.GameLevel);
        Assert.False(p.PassNewLevel);
        Assert.Equal(10, p.GetGameCoins());
        Assert.Equal(4, p.GameLife);
    }

    [Fact]
    public void Winning_without_a_recorded_level_counts_it_as_level_one()
    {
        var p = Profile;
        p.GameWinSet();
        Assert.Equal(1, p.GameLevel);
        Assert.Equal(20, p.GetGameCoins());
    }

    [Fact]
    public void Starting_a_level_logs_records_flushes_and_reads_its_target()
    {
        UseLevels((4, "MODE 0\nSIZE 11/1\n1 2 3\n"));
        int flushes = Store.FlushCount;
        Profile.StartGameClick(4);
        Assert.True(Logs.Contains("StartGameClick == 4", LogLevel.Info));
        Assert.Equal(4, KeyValueStore.ReadInt("OpenLevel", 0));
        Assert.Equal(flushes + 1, Store.FlushCount);
        // LevelData is static, so reading Top here shows that StartGameClick itself loaded the
        // level text given above.
        Assert.Equal(TargetTypeBubble.Top, LevelData.GetTarget());
    }
}
