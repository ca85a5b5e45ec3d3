using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Storage;

/// <summary>Opens the player's profile for a host, never letting a bad file stop the game.</summary>
public static class ProfileStore
{
    /// <summary>
    /// The SQLite profile at <paramref name="path"/> (the default location when null). If it
    /// cannot be opened even after setting a damaged file aside, the game runs on a profile in
    /// memory and says so in the log.
    /// </summary>
    /// <exception cref="ProfileInUseException">Another running game owns the profile.</exception>
    public static IKeyValueBackend Open(string path = null)
    {
        path ??= SqliteKeyValueStore.DefaultPath();
        try
        {
            return new SqliteKeyValueStore(path);
        }
        catch (Exception e) when (e is not ProfileInUseException)
        {
            Log.Error($"Profile store '{path}' cannot be used ({e.Message}); this session's progress is kept in memory only.");
            return new MemoryKeyValueStore();
        }
    }

    /// <summary>
    /// Whether another running game owns the profile at <paramref name="path"/> (the default location
    /// when null): a quick look at its lock that opens nothing and keeps nothing held.
    /// </summary>
    public static bool InUse(string path = null)
    {
        path = System.IO.Path.GetFullPath(path ?? SqliteKeyValueStore.DefaultPath());
        try
        {
            ProfileLock.Acquire(path)?.Dispose();
            return false;
        }
        catch (ProfileInUseException) { return true; }
    }
}
