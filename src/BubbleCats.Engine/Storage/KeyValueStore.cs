namespace BubbleCats.Engine.Storage;

/// <summary>
/// The player's persistent key-value store as the game calls it. The host chooses the backend
/// (the profile file, or memory in tests); until then an in-memory store is used.
/// </summary>
public static class KeyValueStore
{
    private static IKeyValueBackend _backend = new MemoryKeyValueStore();

    /// <summary>The store in use.</summary>
    public static IKeyValueBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int ReadInt(string key, int defaultValue = 0) => _backend.ReadInt(key, defaultValue);
    public static float ReadFloat(string key, float defaultValue = 0f) => _backend.ReadFloat(key, defaultValue);
    public static string ReadString(string key, string defaultValue = "") => _backend.ReadString(key, defaultValue);
    public static void WriteInt(string key, int value) => _backend.WriteInt(key, value);
    public static void WriteFloat(string key, float value) => _backend.WriteFloat(key, value);
    public static void WriteString(string key, string value) => _backend.WriteString(key, value);
    public static bool HasKey(string key) => _backend.HasKey(key);
    public static void DeleteKey(string key) => _backend.DeleteKey(key);
    public static void Flush() => _backend.Flush();
    public static void Clear() => _backend.Clear();
    public static void Backup() => _backend.Backup();
}
