using BubbleCats.Engine.Storage;

namespace BubbleCats.Game;

/// <summary>How a run of the game starts (from the command line, or from a test).</summary>
public sealed class BootOptions
{
    /// <summary>The first and the last level a run may open (the profile's last playable level is the same).</summary>
    public const int FirstLevel = 1, LastLevel = 100;

    /// <summary>Profile file; the default location when null.</summary>
    public string ProfilePath { get; set; }

    /// <summary>A ready store (tests); wins over <see cref="ProfilePath"/>.</summary>
    public IKeyValueBackend Store { get; set; }

    /// <summary>Scene to open first; the start screen when null.</summary>
    public string FirstScene { get; set; }

    /// <summary>When set, recorded as the level to play before the first scene opens.</summary>
    public int? Level { get; set; }

    public int? Seed { get; set; }

    /// <summary>
    /// The scene a run opens first: the one asked for; else the puzzle when a level was asked
    /// for or the built-in player is to play; else null (the start screen).
    /// </summary>
    public static string FirstSceneFor(string scene, int? level, bool autoPlay) =>
        scene ?? (level != null || autoPlay ? GameScenes.Game : null);
}
