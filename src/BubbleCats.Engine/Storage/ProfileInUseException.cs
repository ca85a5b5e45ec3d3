namespace BubbleCats.Engine.Storage;

/// <summary>Thrown when another running game owns the profile: this one must not touch it.</summary>
public sealed class ProfileInUseException : IOException
{
    public ProfileInUseException(string path, Exception inner)
        : base($"The profile '{path}' is in use by another copy of the game.", inner) => ProfilePath = path;

    /// <summary>The profile file that is taken.</summary>
    public string ProfilePath { get; }
}
