/*
 * Exercises the static Log through its three outputs: captures, the log file and stderr. Each test
 * writes lines and reads them back from one or more of these. Log's file and console level are
 * shared by the whole process, so tests that change them put them back in a finally block, before
 * the results are read.
 */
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
            // Copied while the capture is still open, so the comparison at the end does not depend
            // on what a disposed capture holds.
            lines = log.Lines.ToArray();
            Assert.True(log.Contains("careful", LogLevel.Warning));
            Assert.False(log.Contains("careful", LogLevel.Error));
            // The using block disposes the capture a second time, so Dispose has to stand being
            // called twice.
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
        // Empty pieces are dropped on both sides, so "\r\n" may become one space or two, and
        // "trailing\n" may leave a space at the end.
        Assert.Equal(text.Split('\n', '\r').Where(p => p.Length > 0), line.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_also_go_to_the_log_file()
    {
        // The folder is new and nothing here creates it, so logging has to do so before its first
        // write.
        var path = Path.Combine(Path.GetTempPath(), "bubblecats-log-" + Guid.NewGuid().ToString("N"), "game.log");
        try
        {
            Log.SetFile(path);
            Log.Warning("to the file\nsecond part");
        }
        finally { Log.SetFile(null); }
        var fileLines = File.ReadAllLines(path);
        var line = Assert.Single(fileLines);
        // Only the end is compared, which leaves room for a prefix before the level.
        Assert.EndsWith("[Warning] to the file second part", line);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }

    [Fact]
    public void Lines_below_the_console_level_reach_captures_and_the_file_but_not_stderr()
    {
        var path = Path.Combine(Path.GetTempPath(), "bubblecats-log-" + Guid.NewGuid().ToString("N"), "game.log");
        var stderr = new StringWriter();
        var previous = Console.Error;
        var level = Log.ConsoleLevel;
        using var log = Log.Capture();
        try
        {
            Console.SetError(stderr);
            Log.SetFile(path);
            Log.ConsoleLevel = LogLevel.Warning;
            Log.Info("quiet chatter");
            Log.Warning("worth a look");
            Log.Error("went wrong");
        }
        finally
        {
            Log.ConsoleLevel = level;
            Log.SetFile(null);
            Console.SetError(previous);
        }
        string echoed = stderr.ToString();
        Assert.DoesNotContain("quiet chatter", echoed);
        Assert.Contains("[Warning] worth a look", echoed);
        Assert.Contains("[Error] went wrong", echoed);
        Assert.True(log.Contains("quiet chatter", LogLevel.Info));
        Assert.Contains(File.ReadAllLines(path), l => l.EndsWith("[Info] quiet chatter"));
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}
