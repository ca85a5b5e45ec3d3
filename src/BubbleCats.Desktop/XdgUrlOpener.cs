using System.Diagnostics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Platform;

namespace BubbleCats.Desktop;

/// <summary>
/// Opens https addresses with the desktop's handler (xdg-open). The address is passed as one
/// argument, never through a shell, and only after <see cref="SafeUrl.IsHttps"/> accepted it.
/// </summary>
internal sealed class XdgUrlOpener : IUrlOpener
{
    private readonly string _program;

    public XdgUrlOpener(string program = "xdg-open") { _program = program; }

    public bool Open(string url)
    {
        if (!SafeUrl.IsHttps(url))
        {
            Log.Warning($"Not opening '{url}': only https addresses are opened");
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            var p = Process.Start(psi);
            if (p == null) return false;
            // Drain and reap in the background; the handler may outlive the call.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            Log.Info($"Opened {url}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
