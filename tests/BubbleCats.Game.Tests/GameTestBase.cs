using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests;

/// <summary>Game tests share static game state (instances, the level read last), so they run one at a time.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public sealed class GameCollection { }

/// <summary>A fresh headless game per test: manual clock, in-memory profile, seeded randomness.</summary>
[Collection("game")]
public abstract class GameTestBase : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    private readonly IResourceLoader _previousLoader;

    protected GameTestBase(HeadlessOptions options = null)
    {
        Host = new HeadlessHost(options);
        GameTemplates.RegisterAll();
        LevelData.Reset();
        LevelEditorBase.THIS = null;
        _previousLoader = Resources.Loader;
        Logs = Log.Capture();
    }

    protected MemoryKeyValueStore Store => (MemoryKeyValueStore)Host.Store;

    /// <summary>Serves the given level texts by name ("Levels/1" …), falling back to the shipped files.</summary>
    protected MemoryResourceLoader UseLevels(params (int level, string text)[] levels)
    {
        var loader = new MemoryResourceLoader { Fallback = _previousLoader };
        foreach (var (level, text) in levels) loader.Texts[LevelData.ResourceName(level)] = text;
        Resources.Loader = loader;
        return loader;
    }

    /// <summary>70 grid lines of 11 items: the given rows filled up with empty cells, then empty rows.</summary>
    protected static string Grid(params string[] rows) => Grid(70, rows);

    /// <summary><paramref name="count"/> grid lines of 11 items: the given rows filled up with empty cells, then empty rows.</summary>
    protected static string Grid(int count, params string[] rows)
    {
        var lines = new List<string>();
        for (int r = 0; r < count; r++)
        {
            var items = r < rows.Length ? rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList() : new List<string>();
            while (items.Count < 11) items.Add("0");
            lines.Add(string.Join(" ", items));
        }
        return string.Join("\n", lines) + "\n";
    }

    public virtual void Dispose()
    {
        Resources.Loader = _previousLoader;
        Logs.Dispose();
        Host.Dispose();
    }
}
