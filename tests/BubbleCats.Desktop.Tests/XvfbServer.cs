using System.Diagnostics;

namespace BubbleCats.Desktop.Tests;

/// <summary>
/// A private X server for drawing inside the test process when there is no display: started
/// with -displayfd so it picks a free display number, and stopped with the test.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process p, string display) { _process = p; Display = display; }

    public string Display { get; }

    public static string Program => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public static XvfbServer Start()
    {
        var psi = new ProcessStartInfo(Program ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            if (!p.HasExited) p.Kill();
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return new XvfbServer(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
