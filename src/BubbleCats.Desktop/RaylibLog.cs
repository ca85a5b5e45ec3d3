using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BubbleCats.Engine.Core;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>
/// Sends raylib's own messages into the game's log instead of stdout: warnings and errors as
/// they are, and only the few informational lines that say which renderer and sound device run.
/// A missing sound device is the game's own warning to give, so raylib's line about it is kept
/// as information.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly string[] InfoKept = { "GL: Renderer", "GL: Version", "Renderer:", "Version:", "AUDIO: Device initialized", "Backend:", "PLATFORM:" };

    private static readonly string[] WarningsAsInfo = { "AUDIO: Failed to initialize playback device" };

    public static void Install()
    {
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            // Accented capitals of the font are taller than its nominal size; that is expected.
            if (message.Contains("size is bigger than expected font size", StringComparison.Ordinal)) return;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    if (WarningsAsInfo.Any(w => message.Contains(w, StringComparison.Ordinal))) Log.Info("raylib: " + message.Trim());
                    else Log.Warning("raylib: " + message.Trim());
                    break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error("raylib: " + message.Trim()); break;
                case TraceLogLevel.Info:
                    foreach (var k in InfoKept)
                        if (message.Contains(k, StringComparison.Ordinal)) { Log.Info("raylib: " + message.Trim()); break; }
                    break;
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
