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

    // A lock held elsewhere: on Unix .NET gives the errno of the refused flock (EWOULDBLOCK: 11 on
    // Linux, 35 on macOS), on Windows a sharing violation.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
