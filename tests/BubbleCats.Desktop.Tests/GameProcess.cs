using System.Diagnostics;

namespace BubbleCats.Desktop.Tests;

/// <summary>Runs the built game as a child process, under xvfb-run when there is no display, with a time limit.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr, TimeSpan Elapsed);

    /// <summary>The game's entry assembly, as built next to this test or in the game project's own output.</summary>
    public static string GameDll
    {
        get
        {
            string here = AppContext.BaseDirectory;
            string local = Path.Combine(here, "BubbleCats.Desktop.dll");
            if (File.Exists(local) && File.Exists(Path.Combine(here, "BubbleCats.Desktop.runtimeconfig.json"))) return local;
            // tests/BubbleCats.Desktop.Tests/bin/<Configuration>/<tfm>/ → src/BubbleCats.Desktop/bin/<Configuration>/<tfm>/
            var tfm = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfm.Parent!;
            var root = config.Parent!.Parent!.Parent!.Parent!;
            return Path.Combine(root.FullName, "src", "BubbleCats.Desktop", "bin", config.Name, tfm.Name, "BubbleCats.Desktop.dll");
        }
    }

    /// <summary>The game's log file for a run with this data folder.</summary>
    public static string LogFile(string dataHome) => Path.Combine(dataHome, "BubbleCats", "bubblecats.log");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string XvfbRun => new[] { "/usr/bin/xvfb-run", "/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>Whether a window can be opened: a display, or xvfb-run to make one.</summary>
    public static bool CanOpenWindow => HasDisplay || XvfbRun != null;

    /// <summary>Runs the game with <paramref name="args"/>; with <paramref name="window"/>, under xvfb-run if there is no display.</summary>
    public static Result Run(IEnumerable<string> args, bool window, string dataHome, int timeoutSeconds = 90,
        IReadOnlyDictionary<string, string> environment = null)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (window && !HasDisplay)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("no display and no xvfb-run");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the log file and default profile out of the user's data folder.
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataHome, "config");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;

        var watch = Stopwatch.StartNew();
        var (exitCode, stdout, stderr) = RunToEnd(psi, timeoutSeconds,
            err => $"The game did not end within {timeoutSeconds} s. stderr: {err}");
        return new Result(exitCode, stdout, stderr, watch.Elapsed);
    }

    /// <summary>
    /// Starts <paramref name="psi"/> (its outputs redirected) and waits for it to end, reading both outputs;
    /// past the time limit the process tree is killed and a <see cref="TimeoutException"/> is thrown
    /// with the message <paramref name="timedOut"/> makes from what the process wrote to stderr.
    /// </summary>
    internal static (int ExitCode, string StdOut, string StdErr) RunToEnd(ProcessStartInfo psi, int timeoutSeconds, Func<string, string> timedOut)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException(timedOut(stderr.Result));
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
