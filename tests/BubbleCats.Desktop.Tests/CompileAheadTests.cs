using System.Diagnostics;
using System.Reflection.PortableExecutable;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// A Release build compiles the game's assemblies to native code ahead of the run: the output
/// folder holds the same files as a plain build, its managed assemblies are compiled images, and a
/// run of it leaves the JIT next to nothing of the game's own code to compile.
/// </summary>
public class CompileAheadTests
{
    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "BubbleCats.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    /// <summary>Whether the file is a managed assembly, and whether it carries code compiled ahead (a ReadyToRun header).</summary>
    internal static (bool Managed, bool CompiledAhead) Inspect(string file)
    {
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        var cor = pe.PEHeaders.CorHeader;
        if (cor == null) return (false, false);
        return (true, cor.ManagedNativeHeaderDirectory.Size > 0);
    }

    private static (int ExitCode, string Output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string> env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The test host's own build settings must not steer the build started here.
        foreach (var name in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(name);
        foreach (var (name, value) in env) psi.Environment[name] = value;
        var (exitCode, stdout, stderr) = GameProcess.RunToEnd(psi, timeoutSeconds,
            _ => $"{file} {string.Join(' ', args)} did not end within {timeoutSeconds} s");
        return (exitCode, stdout + stderr);
    }

    private static string[] Files(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).Order(StringComparer.Ordinal).ToArray();

    [SkippableFact]
    public void A_release_build_puts_compiled_images_where_the_plain_assemblies_were_and_the_game_runs_on_them()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64,
            "Compiled ahead by default on linux-x64 only");
        using var tmp = new TempFolder();
        string output = Path.Combine(tmp.Path, "out") + Path.DirectorySeparatorChar;
        var env = new Dictionary<string, string> { ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1", ["DOTNET_NOLOGO"] = "1" };

        var build = Run("dotnet", new[] { "build", Path.Combine(Root(), "src", "BubbleCats.Desktop", "BubbleCats.Desktop.csproj"),
            "-c", "Release", "--no-restore", "-nologo", "-nodeReuse:false", "-v:q", $"-p:OutDir={output}" }, env, timeoutSeconds: 300);
        Assert.True(build.ExitCode == 0, build.Output);

        // The same files in the same places as the plain build the tests run (native libraries under runtimes/ included).
        // tests/BubbleCats.Desktop.Tests/bin/<Configuration>/<tfm>/ → src/BubbleCats.Desktop/bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var plain = Path.Combine(Root(), "src", "BubbleCats.Desktop", "bin", tfm.Parent!.Name, tfm.Name);
        // (Built into a folder of its own, the game's libraries leave their own dependency files there too.)
        static bool Compared(string f) => !f.EndsWith(".pdb", StringComparison.Ordinal)
            && (!f.EndsWith(".deps.json", StringComparison.Ordinal) || f == "BubbleCats.Desktop.deps.json");
        Assert.Equal(Files(plain).Where(Compared), Files(output).Where(Compared));

        var managed = Directory.GetFiles(output, "*.dll").Select(f => (Name: Path.GetFileName(f), Kind: Inspect(f))).Where(a => a.Kind.Managed).ToArray();
        foreach (var name in new[] { "BubbleCats.Desktop.dll", "BubbleCats.Game.dll", "BubbleCats.Engine.dll", "Raylib-cs.dll" })
            Assert.Contains(managed, a => a.Name == name);
        Assert.All(managed, a => Assert.True(a.Kind.CompiledAhead, $"{a.Name} is a plain assembly"));

        // A short run: the JIT lists what it compiles; of the game's own methods that should be next to nothing
        // (a plain build compiles several hundred of them in the same frames).
        string jitList = tmp.File("jit.txt");
        var runEnv = new Dictionary<string, string>(env)
        {
            ["XDG_DATA_HOME"] = tmp.Path, ["DOTNET_JitStdOutFile"] = jitList, ["DOTNET_JitDisasmSummary"] = "1",
        };
        var run = Run("dotnet", new[] { Path.Combine(output, "BubbleCats.Desktop.dll"), "--headless", "--frames", "60", "--profile", tmp.File("p.db") }, runEnv, timeoutSeconds: 90);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(jitList), "the runtime wrote no list of what it compiled");
        var lines = File.ReadAllLines(jitList);
        Assert.Contains(lines, l => l.Contains("JIT compiled ", StringComparison.Ordinal));
        // Methods optimised again because they run often (Tier1) are expected; first compiles of the game's methods are not.
        var own = lines.Where(l => l.Contains("JIT compiled BubbleCats.", StringComparison.Ordinal) && !l.Contains("Tier1", StringComparison.Ordinal)).ToArray();
        Assert.True(own.Length < 20, $"{own.Length} of the game's methods compiled at run time, e.g.:\n{string.Join('\n', own.Take(10))}");
    }
}
