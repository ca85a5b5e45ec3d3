namespace BubbleCats.Engine.Storage;

/// <summary>Kind of a stored value.</summary>
public enum ValueKind { Int = 0, Float = 1, Text = 2 }

/// <summary>
/// A persistent map from text keys to integers, floats and texts. Reading a key that is absent,
/// or that holds a value of another kind, yields the caller's default.
/// </summary>
public interface IKeyValueBackend : IDisposable
{
    int ReadInt(string key, int defaultValue);
    float ReadFloat(string key, float defaultValue);
    string ReadString(string key, string defaultValue);
    void WriteInt(string key, int value);
    void WriteFloat(string key, float value);
    void WriteString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Makes sure everything written so far is on permanent storage.</summary>
    void Flush();

    /// <summary>Deletes every key.</summary>
    void Clear();

    /// <summary>
    /// Keeps a copy of the profile as it stands, to come back to if the profile is ever lost.
    /// The game calls it when a level ends and when it closes; stores without copies ignore it.
    /// </summary>
    void Backup() { }
}
