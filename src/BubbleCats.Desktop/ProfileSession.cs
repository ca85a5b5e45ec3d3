using System.Runtime.InteropServices;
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

    private int _closed;
    private readonly List<PosixSignalRegistration> _signals = new();

    private ProfileSession(IKeyValueBackend store)
    {
        Store = store;
        // A game ended from outside (the desktop logging out sends SIGTERM, a terminal Ctrl+C or
        // hang-up) closes the profile with its backup before the signal ends the process.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _signals.Add(PosixSignalRegistration.Create(signal, _ => Close())); }
            catch (PlatformNotSupportedException) { }
        }
    }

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

    /// <summary>The file a profile path names (the default location when null), as the store opens it.</summary>
    public static string FullPath(string path) => Path.GetFullPath(path ?? SqliteKeyValueStore.DefaultPath());

    /// <summary>The run is over: a last backup of the profile, then the file is let go (once).</summary>
    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        Close();
    }

    private void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 1) return;
        Store.Backup();
        Store.Dispose();
    }
}
