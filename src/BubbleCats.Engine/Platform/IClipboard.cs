namespace BubbleCats.Engine.Platform;

/// <summary>The desktop's clipboard.</summary>
public interface IClipboard
{
    void SetText(string text);
    string GetText();
}

/// <summary>A clipboard that only lives in memory (headless runs and tests).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; private set; } = "";
    public void SetText(string text) => Text = text ?? "";
    public string GetText() => Text;
}
