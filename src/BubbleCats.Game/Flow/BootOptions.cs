using BubbleCats.Engine.Storage;

namespace BubbleCats.Game;

/// <summary>How a run of the game starts (from the command line, or from a test).</summary>
public sealed class BootOptions
{
    /// <summary>Profile file; the default location when null.</summary>
    public string ProfilePath { get; set; }

    /// <summary>A ready store (tests); wins over <see cref="ProfilePath"/>.</summary>
    public IKeyValueBackend Store { get; set; }

    /// <summary>Scene to open first; the start screen when null.</summary>
    public string FirstScene { get; set; }

    /// <summary>When set, recorded as the level to play before the first scene opens.</summary>
    public int? Level { get; set; }

    public int? Seed { get; set; }
}
