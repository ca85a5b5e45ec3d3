using BubbleCats.Engine.Platform;
using Raylib_cs;

namespace BubbleCats.Desktop;

/// <summary>The desktop clipboard through the window system (needs the window to exist).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");

    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
