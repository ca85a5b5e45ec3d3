using System.Diagnostics;
using BubbleCats.Engine.Audio;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Platform;
using BubbleCats.Engine.Timing;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// The game in a native window: a portrait 540×960 view, resizable and letterboxed, input from
/// the mouse and keyboard, sound from the device when there is one, frames paced to the
/// world's target frame rate. The world draws through <see cref="RaylibRenderer"/> from its loop.
/// </summary>
public sealed class DesktopHost : IHost
{
    private readonly FrameInput _input = new();

    /// <summary>The input the window feeds; scripted players may add events of their own.</summary>
    public FrameInput Input => _input;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private RaylibRenderer _renderer;
    private InputPump _pump;
    private RaylibAudioBackend _audio;
    private bool _windowOpen, _audioOpen;
    private int _fps = int.MinValue;
    private bool _paused, _drew, _toTarget, _skip;
    private double _last, _lastDrawn;
    private Letterbox _box;
    private string _windowShot;
    // What the window shows: the signature of the last frame swapped, and why the next must be drawn anyway.
    private ulong _shown, _shownScene, _shownMoving;
    private bool _shownMovingOnly;
    private bool _haveShown, _forceRedraw, _minimized, _focused;
    private int _width, _height;

    // The scene whose first drawn frame is still to come, when its load began, and the pictures painted until then.
    private string _loadingScene;
    private double _loadingSince;
    private int _paintedBefore;
    private double _paintMsBefore;
    private bool _firstFrameReported;

    public DesktopHost(PresentMode present)
    {
        Present = present;
        World = new World(new SystemClock(), _input);
        World.Current = World;
        World.SceneManager.SceneLoading += name =>
        {
            _loadingScene = name;
            _loadingSince = _clock.Elapsed.TotalSeconds;
            _paintedBefore = _renderer?.PaintedTextures ?? 0;
            _paintMsBefore = _renderer?.PaintMilliseconds ?? 0;
        };
    }

    /// <summary>
    /// Called with a line about how long things took to show: the process's first drawn frame,
    /// and each scene's first drawn frame after its load began (with the pictures painted for it).
    /// The same lines go to the log.
    /// </summary>
    public Action<string> Timing { get; set; }

    /// <summary>Milliseconds from the start of the process to its first drawn frame (null until then).</summary>
    public double? FirstFrameMilliseconds { get; private set; }

    /// <summary>The last scene shown: its name, milliseconds from its load to its first drawn frame, and pictures painted in between.</summary>
    public (string Scene, double Milliseconds, int Painted)? LastSceneShown { get; private set; }

    /// <summary>Recipes painted into textures so far in this window (each once per run).</summary>
    public int PicturesPainted => _renderer?.PaintedTextures ?? 0;

    /// <summary>Meshes uploaded to the GL and kept.</summary>
    public int MeshesUploaded => _renderer?.UploadedMeshes ?? 0;

    /// <summary>The names of the recipes painted so far, in order.</summary>
    public IReadOnlyList<string> PaintedNames => _renderer?.PaintedNames ?? Array.Empty<string>();

    /// <summary>Bytes held by the painted textures.</summary>
    public long PictureBytes => _renderer?.TextureBytes ?? 0;

    private void ReportShown()
    {
        if (!_firstFrameReported)
        {
            _firstFrameReported = true;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            FirstFrameMilliseconds = ms;
            Tell($"First frame drawn {ms:0} ms after the process started");
        }
        if (_loadingScene == null) return;
        _tidyAfter = FramesRun + TidyDelayFrames;
        // What the scene shows later (panels, the interface after the room's camera flight) is painted
        // on worker threads from now on, so showing it costs an upload and no painting.
        _renderer.PaintAhead(PictureNames(includeInactive: true));
        double sceneMs = (_clock.Elapsed.TotalSeconds - _loadingSince) * 1000;
        int painted = PicturesPainted - _paintedBefore;
        double paintMs = (_renderer?.PaintMilliseconds ?? 0) - _paintMsBefore;
        LastSceneShown = (_loadingScene, sceneMs, painted);
        Tell($"Scene {_loadingScene} first drawn {sceneMs:0} ms after its load; pictures painted for it: {painted} in {paintMs:0} ms ({PicturesPainted} in all, {PictureBytes / (1024.0 * 1024.0):0.0} MB)");
        _loadingScene = null;
    }

    // A scene's start-up garbage (painted pixels, level text, builders) is given back to the system
    // once, in the first frame not drawn after its first three seconds (pictures painted ahead are
    // done by then; nothing is shown in that frame, so no one sees the pause), or after twenty
    // seconds if every frame is drawn. The C heap's free pages go back with it, and the shader
    // compiler's code leaves the resident set (the scene's shaders are compiled by then).
    private const int TidyDelayFrames = 180, TidyLatestFrames = 1200;
    private int _tidyAfter = -1;

    // Shaders compiled later (a panel, a cat that starts something new) map some of the compiler's
    // code back in: it is released again every half minute, off the game's thread.
    private const int ReleaseEveryFrames = 1800;
    private int _releaseAfter = -1;
    private Task _releasing = Task.CompletedTask;

    /// <summary>Times the start-up garbage of a scene was collected and its memory given back.</summary>
    public int Tidied { get; private set; }

    private void TidyIfDue(bool idle)
    {
        if (_releaseAfter >= 0 && FramesRun >= _releaseAfter && _releasing.IsCompleted)
        {
            _releaseAfter = FramesRun + ReleaseEveryFrames;
            _releasing = Task.Run(() => ReleaseCompilerCode(log: false));
        }
        if (_tidyAfter < 0 || FramesRun < _tidyAfter) return;
        if (!idle && FramesRun < _tidyAfter - TidyDelayFrames + TidyLatestFrames) return;
        Tidy();
    }

    /// <summary>
    /// Gives a scene's start-up memory back (see <see cref="TidyIfDue"/>): the scenes closed before
    /// it let go of (their renderers, meshes and pictures painted ahead), the managed heap compacted, the C heap trimmed, the shader compiler's code
    /// released in the background.
    /// </summary>
    internal void Tidy()
    {
        _tidyAfter = -1;
        // Renderers and meshes the open scenes did not draw for two and a half seconds: the closed scene's.
        _renderer?.ForgetUnseen(150);
        // Pictures painted ahead for panels of a closed scene that were never opened.
        int dropped = _renderer?.DropPaintedAheadExcept(PictureNames(includeInactive: true)) ?? 0;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        bool trimmed = NativeHeap.Trim();
        Tidied++;
        Log.Info($"Start-up garbage collected: managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0.0} MB, {MeshesUploaded} meshes uploaded, {dropped} pictures painted ahead for a closed scene dropped{(trimmed ? ", C heap trimmed" : "")}");
        if (_releasing.IsCompleted) _releasing = Task.Run(() => ReleaseCompilerCode(log: true));
        _releaseAfter = FramesRun + ReleaseEveryFrames;
    }

    private void ReleaseCompilerCode(bool log)
    {
        long kb = IdleCodePages.Release(IdleCodePages.ShaderCompiler);
        if (log || kb >= 1024) Log.Info($"Shader compiler's code taken out of memory: {kb / 1024.0:0.0} MB");
    }

    private void Tell(string line)
    {
        Log.Info(line);
        Timing?.Invoke(line);
    }

    public World World { get; }

    public PresentMode Present { get; }

    /// <summary>When set, every frame is drawn into the render texture, so the last one can be saved.</summary>
    public bool KeepFrames { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>Frames drawn and swapped, and frames left undrawn because they would have looked like the one shown.</summary>
    public int FramesDrawn { get; private set; }
    public int FramesSkipped { get; private set; }

    /// <summary>Whether the last frame was drawn (false: the window kept showing the frame before).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// When true (the default), a frame in which moving things of the 3D view changed, and nothing
    /// else in the scenes, is not drawn if the frame before it was drawn for the same reason: while
    /// the camera holds still, moving things (and the interface over them) are drawn at half the
    /// frame rate. Any other change of the scenes, an interface change while nothing moves, and the
    /// first step of a movement are drawn in the frame they happen.
    /// </summary>
    public bool HalveMovingRate { get; set; } = true;

    /// <summary>Frames not drawn although moving things changed in them (<see cref="HalveMovingRate"/>); counted in <see cref="FramesSkipped"/> too.</summary>
    public int FramesHeldBack { get; private set; }

    /// <summary>When false every frame is drawn, changed or not.</summary>
    public bool SkipUnchangedFrames { get; set; } = true;

    /// <summary>A still screen is still drawn again this often (seconds), in case the window lost its contents unnoticed.</summary>
    public double RefreshSeconds { get; set; } = 1.0;

    /// <summary>
    /// When set, each frame moves the game on by this many seconds instead of the time that passed,
    /// so what a frame shows does not hang on how busy the machine is (checks of which frames are drawn).
    /// </summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>Length of the last frame in seconds (wall clock).</summary>
    public double LastFrameSeconds { get; private set; }

    public bool WindowClosed => _windowOpen && Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the sound device. It needs no window, so it may run on another thread while the window
    /// opens; <see cref="InstallServices"/> follows it.
    /// </summary>
    public void OpenSoundDevice()
    {
        if (_soundTried) return;
        _soundTried = true;
        AlsaMessages.Hold();
        Raylib.InitAudioDevice();
        _audioOpen = Raylib.IsAudioDeviceReady();
        if (AlsaMessages.Count > 0) Log.Info($"ALSA: {AlsaMessages.Count} messages while opening the sound device, the first: {AlsaMessages.First}");
    }

    private bool _soundTried;

    /// <summary>Opens the sound device unless that was done, and installs the services that need no window.</summary>
    public void InstallServices()
    {
        OpenSoundDevice();
        if (_audioOpen)
        {
            _audio = new RaylibAudioBackend();
            World.SetService<IAudioBackend>(_audio);
        }
        else Log.Warning("No sound device: the game runs silent");
        World.SetService<IClipboard>(new RaylibClipboard());
        World.SetService<IUrlOpener>(new XdgUrlOpener());
    }

    /// <summary>
    /// Starts painting the pictures of the scenes loaded so far (the first one, built before the
    /// window) on worker threads, so they are ready, or nearly, when the window's first frame wants them.
    /// </summary>
    public void PaintLoadedScenesAhead() => TextureCache.PaintEarly(PictureNames(includeInactive: false));

    /// <summary>The pictures the objects of the loaded scenes show, or will show once switched on.</summary>
    private HashSet<string> PictureNames(bool includeInactive)
    {
        var names = new HashSet<string>();
        foreach (var o in World.AllObjects(includeInactive))
            foreach (var c in o.Components)
            {
                string name = c switch
                {
                    BubbleCats.Engine.Rendering.SpriteRenderer sr => sr.sprite?.Texture,
                    BubbleCats.Engine.UI.Image img => img.sprite?.Texture,
                    BubbleCats.Engine.Rendering.ParticleSystem ps => ps.sprite?.Texture,
                    BubbleCats.Engine.Rendering.MeshRenderer mr => mr.sharedMaterial?.texture,
                    _ => null,
                };
                if (name != null) names.Add(name);
            }
        return names;
    }

    /// <summary>Opens the window (call after <see cref="RaylibLog.Install"/> and the LP_NUM_THREADS default).</summary>
    public void OpenWindow(string fontPath)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Letterbox.VirtualWidth, Letterbox.VirtualHeight, "BubbleCats");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display?)");
        _windowOpen = true;
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer = new RaylibRenderer(fontPath);
        _pump = new InputPump(_input);
        World.Loop.Render = Render;
        // Meshes uploaded again may reuse the ids the signature saw: draw the next frame anyway.
        // Pictures are kept: the next scene finds them baked.
        World.UnloadUnusedAssetsHandler = () => { _renderer.TrimMeshes(); _renderer.InvalidateSceneCache(); _forceRedraw = true; };
        _last = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Warms the drawing path in the open window until <paramref name="stop"/> is true (see <see cref="RaylibRenderer.WarmUp"/>).</summary>
    public void WarmUp(Func<bool> stop) => _renderer?.WarmUp(stop);

    /// <summary>Starts painting these pictures on worker threads (those not painted yet), for a scene to come: they wait until shown.</summary>
    public void PaintAhead(IEnumerable<string> names) => _renderer?.PaintAhead(names, keep: true);

    /// <summary>Starts rasterising the text's atlases not loaded yet on a worker thread (see <see cref="FontSet.PrepareAhead"/>).</summary>
    public void PrepareFontsAhead() => _renderer?.Fonts.PrepareAhead();

    /// <summary>Closes the window before anything was drawn in it (the run ends, or another window takes its place).</summary>
    public void CloseWindow()
    {
        if (!_windowOpen) return;
        _renderer?.Dispose();
        _renderer = null;
        World.Loop.Render = null;
        Raylib.CloseWindow();
        _windowOpen = false;
    }

    public void RunFrame()
    {
        World.Current = World;
        if (World.TargetFrameRate != _fps)
        {
            _fps = World.TargetFrameRate;
            // Frames are paced here (FramePacer), drawn or not; raylib's own wait would also spin.
            Raylib.SetTargetFPS(0);
        }
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        bool minimized = Raylib.IsWindowMinimized(), focused = Raylib.IsWindowFocused();
        // A resized, restored or newly focused window may have lost what it showed.
        if (width != _width || height != _height || minimized != _minimized || focused != _focused || Raylib.IsWindowResized())
            _forceRedraw = true;
        (_width, _height, _minimized, _focused) = (width, height, minimized, focused);
        _box = Letterbox.For(width, height);

        bool paused = minimized || !focused;
        if (paused != _paused && FramesRun > 0)
        {
            _paused = paused;
            if (paused) _pump.ReleaseAll();
            World.SendApplicationPause(paused);
        }
        _pump.Pump(_box);

        double now = _clock.Elapsed.TotalSeconds;
        LastFrameSeconds = now - _last;
        _last = now;
        // A stall (window dragged, debugger) should not become one giant step.
        float dt = (float)Math.Min(LastFrameSeconds, 0.25);
        if (FramesRun == 0) dt = 1f / Math.Max(1, _fps > 0 ? _fps : 60);
        if (FixedFrameSeconds is double step) dt = (float)step;

        _toTarget = KeepFrames || Present == PresentMode.Texture;
        _drew = _skip = false;
        World.Loop.Tick(dt);
        _audio?.Update();
        if (_skip)
        {
            // Nothing changed: no drawing and no swap, the window keeps the frame it shows. Input still updates.
            TidyIfDue(idle: true);
            FramePacer.Wait(_fps);
            Raylib.PollInputEvents();
            FramesSkipped++;
        }
        else
        {
            _renderer.Present(_toTarget, _box, _drew, _windowShot);
            _windowShot = null;
            if (!_drew) _haveShown = false;
            // EndDrawing without its timing: swap now (the software rasteriser finishes the frame here),
            // then wait out the frame, then read input, as skipped frames do.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            if (_drew)
            {
                _renderer.AfterShown();
                ReportShown();
            }
            TidyIfDue(idle: false);
            FramePacer.Wait(_fps);
            Raylib.PollInputEvents();
            FramesDrawn++;
            _lastDrawn = _clock.Elapsed.TotalSeconds;
        }
        LastFrameDrawn = !_skip;
        FramesRun++;
    }

    private void Render()
    {
        ulong signature = _renderer.Prepare(World, _toTarget, _box, _width, _height);
        bool force = !SkipUnchangedFrames || !_haveShown || _forceRedraw || FramesRun < 3 || _windowShot != null
            || _clock.Elapsed.TotalSeconds - _lastDrawn >= RefreshSeconds;
        _drew = true;
        if (!force && signature == _shown)
        {
            _skip = true;
            return;
        }
        // Things moved in the 3D view and nothing else in the scenes changed (walking cats under a
        // still camera), as in the frame drawn just before: while that goes on the frame is drawn
        // every other time, interface and all (a prompt over a cat keeps with the cat), which halves
        // what a busy room costs to draw. A first step is drawn at once.
        bool movingOnly = _renderer.LastSceneSignature == _shownScene && _renderer.LastMovingSignature != _shownMoving;
        if (!force && HalveMovingRate && movingOnly && LastFrameDrawn && _shownMovingOnly)
        {
            _skip = true;
            FramesHeldBack++;
            return;
        }
        _renderer.Draw(_toTarget, _box);
        _shown = signature;
        _shownScene = _renderer.LastSceneSignature;
        _shownMoving = _renderer.LastMovingSignature;
        _shownMovingOnly = movingOnly;
        _haveShown = true;
        _forceRedraw = false;
    }

    /// <summary>Writes the last frame drawn into the render texture (with <see cref="KeepFrames"/>) as a 540×960 PNG.</summary>
    public bool SaveScreenshot(string path) => _renderer.SaveScreenshot(path);

    /// <summary>Saves the whole window, as shown, at the end of the next frame (which is drawn even if unchanged).</summary>
    public void CaptureWindowOnNextFrame(string path) => _windowShot = path;

    public void Dispose()
    {
        Log.Info($"Collections over the run: {GC.CollectionCount(0)} young, {GC.CollectionCount(1)} middle, {GC.CollectionCount(2)} full; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0.0} MB");
        World.Loop.Render = null;
        try { World.Dispose(); }
        catch (Exception e) { Log.Warning($"Closing the scenes failed: {e.Message}"); }
        _audio?.Dispose();
        _renderer?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        if (_audioOpen) Raylib.CloseAudioDevice();
        _windowOpen = _audioOpen = false;
    }
}
