using System.Diagnostics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Hosting;
using BubbleCats.Engine.Input;
using BubbleCats.Engine.Storage;
using BubbleCats.Game;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Desktop;

/// <summary>The desktop game: parses the command line, then runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a refused command line (unknown option, bad value, unknown scene).</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Raster threads of Mesa's software renderer unless the user chose: four on a machine with
    /// eight cores or more (the whole room redrawn every frame while its camera flies or is dragged
    /// holds about 58 frames a second there, where two managed about 48), else two. Mesa's own
    /// default, one per core, spends CPU on idle threads for no faster frames.
    /// </summary>
    public static string DefaultRasterThreads => Environment.ProcessorCount >= 8 ? "4" : "2";

    public static int Main(string[] args)
    {
        var cmd = CommandLine.Parse(args);
        if (cmd.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cmd.Error != null)
        {
            Console.Error.WriteLine($"BubbleCats: {cmd.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return UsageError;
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // Another thread failed: log one line and leave without the runtime's crash report.
            try { Log.Error($"Unexpected {(e.ExceptionObject as Exception)?.GetType().Name}: {(e.ExceptionObject as Exception)?.Message}"); }
            finally { Environment.Exit(1); }
        };

        // Info lines are the engine's chatter: they go to the log file only. Without a file they stay on stderr.
        try
        {
            Log.SetFile(DataFolder.LogFile);
            Log.ConsoleLevel = LogLevel.Warning;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"No log file ({e.Message})"); }

        try
        {
            return cmd.Headless ? RunHeadless(cmd) : RunWindow(cmd);
        }
        catch (Exception e)
        {
            Log.Error($"Unexpected {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
            return 1;
        }
        finally
        {
            Log.SetFile(null);
            Log.ConsoleLevel = LogLevel.Info;
        }
    }

    /// <summary>With --autoplay: the built-in player joins the puzzle scene once it is up.</summary>
    private sealed class AutoPlayDriver
    {
        private readonly FrameInput _input;
        private bool _attached;
        public AutoPlayer Player;
        public AutoPlayDriver(FrameInput input) { _input = input; }

        /// <summary>Called after each frame; true once the level has ended.</summary>
        public bool AfterFrame()
        {
            if (!_attached && GameBootstrap.SceneNames(World.Current).Any() && mainscript.Instance)
            {
                Player = AutoPlay.Attach(_input);
                _attached = true;
            }
            if (!_attached) return false;
            AutoPlay.Decide();
            return AutoPlay.Finished(GameEvent.GameStatus);
        }

        public string Result(int frames)
        {
            var main = mainscript.Instance;
            return new AutoPlayResult(main ? main.currentLevel : 0, GameEvent.GameStatus.ToString(), Player ? Player.ShotsFired : 0,
                mainscript.Score, main ? main.stars : 0, frames).ToJson();
        }
    }

    private static int UnknownScene(World world, string name)
    {
        Console.Error.WriteLine($"BubbleCats: no scene named '{name}'. Scenes: {string.Join(", ", GameBootstrap.SceneNames(world))}");
        return UsageError;
    }

    private static void LogFirstScene(BootOptions boot) =>
        Log.Info($"First scene: {boot.FirstScene ?? GameScenes.Start}{(boot.Level is int level ? $", level {level}" : "")}");

    private static int RunHeadless(CommandLine cmd)
    {
        if (cmd.Screenshot != null) Log.Warning("--screenshot is ignored with --headless: nothing is drawn");
        using var profile = ProfileSession.Open(cmd.ProfilePath, window: false, out int refused);
        if (profile == null) return refused;
        using var host = new HeadlessHost(new HeadlessOptions { Seed = cmd.Seed, RethrowExceptions = false });
        var boot = cmd.ToBootOptions();
        boot.Store = profile.Store;
        if (!GameBootstrap.Start(host.World, boot)) return UnknownScene(host.World, cmd.Scene);
        LogFirstScene(boot);
        Log.Info($"Headless run of {(cmd.Frames is int f ? f + " frames" : "frames until the game quits")}");
        var stats = cmd.Stats ? new FrameStats(Console.Out, cmd.StatsSeconds) : null;
        var auto = cmd.AutoPlay ? new AutoPlayDriver(host.Input) : null;
        var watch = Stopwatch.StartNew();
        double last = 0;
        while ((cmd.Frames is not int max || host.FramesRun < max) && !host.World.QuitRequested)
        {
            host.RunFrame();
            double now = watch.Elapsed.TotalSeconds;
            stats?.Frame(now - last);
            last = now;
            if (auto != null && auto.AfterFrame()) break;
        }
        if (auto != null) Console.Out.WriteLine(auto.Result(host.FramesRun));
        Log.Info($"Headless run ended after {host.FramesRun} frames in {watch.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }

    /// <summary>What the thread beside the window gets ready: the profile, and the first scene unless the profile was refused.</summary>
    private sealed class FirstScene
    {
        public Task Work = Task.CompletedTask, Settings = Task.CompletedTask;
        public ProfileSession Profile;
        public int Refused;
        public bool Started;
        public double ProfileMs, SoundMs, SceneMs;
    }

    /// <summary>
    /// Off the window's thread: opens the profile unless one is given, waits for the sound device,
    /// installs the services and builds the first scene, whose pictures then start painting on other
    /// cores. The times are milliseconds from the start.
    /// </summary>
    private static void StartFirstScene(DesktopHost host, CommandLine cmd, BootOptions boot, Stopwatch steps, Task audio, FirstScene first)
    {
        if (first.Profile == null)
        {
            first.Profile = ProfileSession.Open(cmd.ProfilePath, window: false, out first.Refused);
            if (first.Profile == null) return;
        }
        first.ProfileMs = steps.Elapsed.TotalMilliseconds;
        boot.Store = first.Profile.Store;
        audio.GetAwaiter().GetResult();
        first.SoundMs = steps.Elapsed.TotalMilliseconds;
        host.InstallServices();
        first.Settings.GetAwaiter().GetResult();
        first.Started = GameBootstrap.Start(host.World, boot);
        if (first.Started) host.PaintLoadedScenesAhead();
        first.SceneMs = steps.Elapsed.TotalMilliseconds;
    }

    private static int RunWindow(CommandLine cmd)
    {
        // Drawing straight into the back buffer measured about half the CPU of a render-texture blit under llvmpipe.
        var present = Environment.GetEnvironmentVariable("BUBBLECATS_PRESENT") == "texture" ? PresentMode.Texture : PresentMode.Direct;
        // The window draws the level map's section pictures: paint them on a worker before they scroll in.
        BubbleCats.Game.Map.MapSectionArt.PaintAhead = true;
        var steps = Stopwatch.StartNew();
        var host = new DesktopHost(present) { KeepFrames = cmd.Screenshot != null };
        var first = new FirstScene();
        try
        {
            return RunWindow(cmd, host, steps, first);
        }
        finally
        {
            // Work still going on beside a window that failed is waited for (what failed was told
            // already); the scenes close (and save) before the profile lets go of its file.
            try { Task.WaitAll(first.Work, first.Settings); }
            catch (AggregateException) { }
            host.Dispose();
            first.Profile?.Dispose();
        }
    }

    private static int RunWindow(CommandLine cmd, DesktopHost host, Stopwatch steps, FirstScene first)
    {
        RaylibLog.Install();
        if (NativeEnvironment.SetDefault("LP_NUM_THREADS", DefaultRasterThreads))
            Log.Info($"LP_NUM_THREADS={DefaultRasterThreads} (software rendering threads)");
        if (NativeEnvironment.UseComposeCache(Path.Combine(DataFolder.CachePath, "compose")) is string compose)
            Log.Info($"Compose sequences kept read in {compose}");

        // The window opens on this thread while others open the profile and the sound device and
        // build the first scene; this one then warms up its drawing until the scene is ready.
        // A profile another running game owns is found by a quick look at its lock first: then it
        // is opened here, alone, and refused with its notice before any game window shows.
        if (ProfileStore.InUse(cmd.ProfilePath))
        {
            first.Profile = ProfileSession.Open(cmd.ProfilePath, window: true, out int refused);
            if (first.Profile == null) return refused;
        }
        var audio = Task.Run(host.OpenSoundDevice);
        // The game's settings are read on a third thread while the profile opens: the first read of
        // them (reading JSON the first time) took about two thirds of building the start screen.
        first.Settings = Task.Run(() => BubbleCats.Game.Settings.GameSettings.Current);
        var boot = cmd.ToBootOptions();
        var work = Task.Run(() => StartFirstScene(host, cmd, boot, steps, audio, first));
        first.Work = work;
        host.OpenWindow(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "Comfortaa-Bold.ttf"));
        double windowMs = steps.Elapsed.TotalMilliseconds;
        host.WarmUp(() => work.IsCompleted);
        work.GetAwaiter().GetResult();
        if (first.Profile == null)
        {
            // Another game took the profile in the moment since the look at its lock.
            host.CloseWindow();
            ProfileInUseNotice.Show(ProfileSession.FullPath(cmd.ProfilePath));
            return first.Refused;
        }
        if (!first.Started) return UnknownScene(host.World, cmd.Scene);
        var (profileMs, soundMs, sceneMs) = (first.ProfileMs, first.SoundMs, first.SceneMs);
        LogFirstScene(boot);
        Log.Info($"Start-up steps (ms from the start): profile open {profileMs:0}, sound device open {soundMs:0}, first scene built {sceneMs:0}, window open {windowMs:0}, all ready {steps.Elapsed.TotalMilliseconds:0}");

        var stats = cmd.Stats ? new FrameStats(Console.Out, cmd.StatsSeconds) : null;
        if (stats != null) host.Timing = line => Console.Out.WriteLine("timing " + line);
        var auto = cmd.AutoPlay ? new AutoPlayDriver(host.Input) : null;
        bool puzzleAhead = false;
        while (!host.WindowClosed && !host.World.QuitRequested && (cmd.Frames is not int max || host.FramesRun < max))
        {
            host.RunFrame();
            // Once the first scene shows, the rest of the game's code (the puzzle's first) is compiled on a
            // background thread, so the first level the player opens does not stop to compile it.
            // Started earlier, it held up the profile and the first scene more than it saved.
            if (host.FirstFrameMilliseconds != null && !puzzleAhead)
            {
                // The bubbles and kittens are painted ahead too (about half a megabyte): painting them
                // when the first level loads held its first frame up by a quarter to half a second.
                puzzleAhead = true;
                host.PaintAhead(BubbleCats.Game.Art.BubbleArt.Names);
                // So are the text's other sizes: a label popping up (the room's Start as the camera comes to
                // rest) would otherwise rasterise its size in its first frame, 5-7 ms.
                host.PrepareFontsAhead();
                CodeWarmer.Start(new[] { typeof(GameBootstrap).Assembly, typeof(World).Assembly },
                    new[] { "BubbleCats.Game.Puzzle", "BubbleCats.Engine.Physics2D", "BubbleCats.Game.Scenes", "BubbleCats.Game" }, threads: 1);
            }
            stats?.Frame(host.LastFrameSeconds, host.LastFrameDrawn);
            // F12 keeps a picture of the window as it is shown.
            if (BubbleCats.Engine.Input.Input.GetKeyDown(BubbleCats.Engine.Input.KeyCode.F12))
            {
                try
                {
                    var shot = DataFolder.NewScreenshot();
                    host.CaptureWindowOnNextFrame(shot);
                    Log.Info($"Screenshot: {shot}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"No screenshot: {e.Message}"); }
            }
            if (auto != null && auto.AfterFrame() && cmd.Frames == null) break;
        }
        if (auto != null) Console.Out.WriteLine(auto.Result(host.FramesRun));
        if (cmd.Screenshot != null)
        {
            if (host.SaveScreenshot(cmd.Screenshot)) Log.Info($"Saved the last frame to {cmd.Screenshot}");
            else { Log.Error($"Could not save the last frame to {cmd.Screenshot}"); return 1; }
        }
        return 0;
    }
}
