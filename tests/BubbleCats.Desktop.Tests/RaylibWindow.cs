namespace BubbleCats.Desktop.Tests;

/// <summary>
/// The one window of this test process (raylib opens one per process), shared by the renderer
/// tests: a <see cref="DesktopHost"/> drawing straight into the back buffer, on the display
/// there is or on a private Xvfb. Without either, <see cref="Host"/> is null and
/// <see cref="SkipReason"/> says why.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly XvfbServer _xvfb;

    public RaylibWindow()
    {
        if (!GameProcess.HasDisplay && XvfbServer.Program == null)
        {
            SkipReason = "No DISPLAY and no Xvfb: the renderer test needs one of them (apt-get install xvfb).";
            return;
        }
        _xvfb = GameProcess.HasDisplay ? null : XvfbServer.Start();
        if (_xvfb != null && !NativeEnvironment.SetDefault("DISPLAY", _xvfb.Display) && Environment.GetEnvironmentVariable("DISPLAY") != _xvfb.Display)
            throw new InvalidOperationException($"DISPLAY could not be set to the private Xvfb {_xvfb.Display}");
        NativeEnvironment.SetDefault("LP_NUM_THREADS", Program.DefaultRasterThreads);
        Host = new DesktopHost(PresentMode.Direct);
        Host.OpenWindow(FontPath);
    }

    /// <summary>The game's font as the build copies it next to the tests.</summary>
    internal static string FontPath => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "Comfortaa-Bold.ttf");

    public DesktopHost Host { get; }

    public string SkipReason { get; }

    /// <summary>Back to how a test expects to find the host: drawn straight, unchanged frames skipped, refreshed every second.</summary>
    public void Reset()
    {
        Host.KeepFrames = false;
        Host.SkipUnchangedFrames = true;
        Host.HalveMovingRate = true;
        Host.RefreshSeconds = 1.0;
        if (RaylibRenderer.Current is RaylibRenderer r)
        {
            r.KeepStillApart = true;
            r.KeepStill2D = true;
            r.KeepAfterShown = true;
            r.PlainMeshes = true;
            r.IdleViewSeconds = 3;
        }
    }

    public void Dispose()
    {
        Host?.Dispose();
        _xvfb?.Dispose();
    }
}
