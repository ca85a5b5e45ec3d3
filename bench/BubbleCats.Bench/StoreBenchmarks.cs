using BenchmarkDotNet.Attributes;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Bench;

/// <summary>
/// The profile file's costs on a full profile (every key the game keeps: 100 levels' stars and
/// scores, 15 cats, the furniture catalogue, missions, boosts): one saved value, as the game
/// saves on every change, and one backup, as taken when a level ends.
/// </summary>
public class StoreBenchmarks
{
    private string _dir;
    private SqliteKeyValueStore _store;
    private int _n;

    /// <summary>Fills a store with one of each key a long-played profile holds.</summary>
    public static void FillFullProfile(IKeyValueBackend s)
    {
        foreach (var k in new[] { "GameCoins", "GameLifes", "GameLevel", "OpenLevel", "GameCatFood", "CatPotFoodCount", "SelectCatNumber",
                     "HaveCatNumber", "HaveFurintureNumber", "UseColorBallNumber", "UseAimBoostNumber", "UseShowExtraNumber", "FirstInDoor",
                     "FirstSelectCat", "FeedCatCount", "DragCatCount", "SpeakerFirstLoad", "LivesNotifi", "MissionPassLevel", "MissionColorNumber",
                     "MissionShowExtratNumber", "MissionAimBoostNumber", "MissionFurintureNumber", "MissionCatNumber", "MissionFeedCat",
                     "MissionDragCat", "Won", "Lauched" })
            s.WriteInt(k, 7);
        s.WriteString("HeartTime", "3-295205");
        s.WriteString("LastSpinTime", "3-295205");
        s.WriteString("DateOfExit", "03/03/2026 10:00:05");
        s.WriteFloat("GameMusicValue", 0.8f);
        s.WriteFloat("GameSoundValue", 0.6f);
        for (int t = 0; t < 3; t++) s.WriteInt("BoostNumber" + t, 4);
        for (int id = 0; id < 15; id++)
        {
            s.WriteInt("CatSelectedState" + id, 1);
            s.WriteInt("CatIsHave" + id, 1);
            s.WriteString("CatName" + id, "Cat " + id);
            s.WriteFloat("CatStength" + id, 55.5f);
            s.WriteFloat("CatEnergy" + id, 66.6f);
        }
        for (int f = 0; f < 60; f++)
            foreach (var suffix in new[] { "IsFirst", "IsSelect", "IsBuy" })
                s.WriteInt("Furniture piece " + f + suffix, 1);
        for (int level = 1; level <= 100; level++)
        {
            s.WriteInt($"Level.{level:000}.StarsCount", 3);
            s.WriteInt("Score" + level, 12_345 + level);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "bubblecats-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqliteKeyValueStore(Path.Combine(_dir, "profile.db"));
        FillFullProfile(_store);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>One coin change, committed and synced like every write of the game.</summary>
    [Benchmark]
    public void WriteOneValue() => _store.WriteInt("GameCoins", ++_n);

    /// <summary>A level's end: the result written, then the backup copied, checked and rotated in.</summary>
    [Benchmark]
    public void BackupFullProfile()
    {
        _store.WriteInt("Score" + (1 + _n++ % 100), _n);
        _store.Backup();
    }
}
