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

    public virtual void Dispose()
    {
        Resources.Loader = _previousLoader;
        Logs.Dispose();
        Host.Dispose();
    }
}
