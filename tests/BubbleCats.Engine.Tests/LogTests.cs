using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void A_capture_sees_each_line_with_its_level_until_disposed()
    {
        LogLine[] lines;
        using (var log = Log.Capture())
        {
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
            lines = log.Lines.ToArray();
            Assert.True(log.Contains("careful", LogLevel.Warning));
            Assert.False(log.Contains("careful", LogLevel.Error));
            log.Dispose();
            Log.Info("after");
            Assert.Equal(3, log.Lines.Count);
        }
        Assert.Equal(new[]
        {
            new LogLine(LogLevel.Info, "hello"),
            new LogLine(LogLevel.Warning, "careful"),
            new LogLine(LogLevel.Error, "broken"),
        }, lines);
    }

    [Theory]
    [InlineData("one\ntwo")]
    [InlineData("one\r\ntwo\nthree")]
    [InlineData("trailing\n")]
    public void Multi_line_text_becomes_one_line(string text)
    {
        using var log = Log.Capture();
        Log.Error(text);
        var line = Assert.Single(log.Lines);
        Assert.DoesNotContain('\n', line.Text);
        Assert.DoesNotContain('\r', line.Text);
        Assert.Equal(text.Split('\n', '\r').Where(p => p.Length > 0), line.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_also_go_to_the_log_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "bubblecats-log-" + Guid.NewGuid().ToString("N"), "game.log");
        try
        {
            Log.SetFile(path);
            Log.Warning("to the file\nsecond part");
        }
        finally { Log.SetFile(null); }
        var fileLines = File.ReadAllLines(path);
        var line = Assert.Single(fileLines);
        Assert.EndsWith("[Warning] to the file second part", line);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}
