namespace BubbleCats.Engine.Storage;

/// <summary>
/// Ownership of a profile by one running game: an exclusive lock on a file beside the profile
/// ("profile.db.lock"), held open for as long as the store is. The system drops the lock when
/// the process ends in any way, so a crash never leaves the profile taken.
/// </summary>
internal sealed class ProfileLock : IDisposable
{
    private FileStream _file;

    private ProfileLock(FileStream file) => _file = file;

    public static string LockPath(string profilePath) => profilePath + ".lock";

    /// <summary>
    /// Takes the profile. Null when the lock file cannot be made (a folder that cannot be written:
    /// then nobody can save to this profile and there is nothing to guard).
    /// </summary>
    /// <exception cref="ProfileInUseException">Another game holds the lock.</exception>
    public static ProfileLock Acquire(string profilePath)
    {
        try
        {
            return new ProfileLock(new FileStream(LockPath(profilePath), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException) { return null; }
        catch (IOException e) when (IsSharingViolation(e)) { throw new ProfileInUseException(profilePath, e); }
        catch (IOException) { return null; }
    }

    // .NET reports a lock held elsewhere as a sharing violation (ERROR_SHARING_VIOLATION, also on Unix).
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) == 32;

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
