using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Desktop;

/// <summary>
/// The profile a run of the game plays on: opened before anything else, owned by this process
/// for the whole run, and backed up and closed when the run ends.
/// </summary>
internal sealed class ProfileSession : IDisposable
{
    /// <summary>Exit code of a run refused because another running game owns the profile.</summary>
    public const int InUseExitCode = 3;

    private ProfileSession(IKeyValueBackend store) => Store = store;

    public IKeyValueBackend Store { get; }

    /// <summary>
    /// Opens the profile at <paramref name="path"/> (the default location when null). When another
    /// running game owns it, logs one error line, shows a short notice when <paramref name="window"/>
    /// is set, and returns null with <see cref="InUseExitCode"/>: this run must write nothing.
    /// </summary>
    public static ProfileSession Open(string path, bool window, out int exitCode)
    {
        try
        {
            exitCode = 0;
            return new ProfileSession(ProfileStore.Open(path));
        }
        catch (ProfileInUseException e)
        {
            Log.Error($"The profile '{e.ProfilePath}' is in use by another copy of BubbleCats; close that one to play on it here. This copy quits without saving anything.");
            if (window) ProfileInUseNotice.Show(e.ProfilePath);
            exitCode = InUseExitCode;
            return null;
        }
    }

    /// <summary>The run is over: a last backup of the profile, then the file is let go.</summary>
    public void Dispose()
    {
        Store.Backup();
        Store.Dispose();
    }
}
