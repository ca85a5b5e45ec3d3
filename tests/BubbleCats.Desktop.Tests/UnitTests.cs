/*
 * Unit tests for separate pieces of the desktop program that need no window: the letterbox
 * mapping, the colour bleed of textures, the statistics line and the opener of web addresses. Each
 * class stands alone and shares no state with the others. The statistics tests write to a
 * StringWriter and read the text back, while the opener test starts a real shell script and looks
 * at the file it leaves.
 */
using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Desktop.Tests;

public class LetterboxTests
{
    [Fact]
    public void A_square_window_pillarboxes_and_maps_the_pointer_to_virtual_pixels_with_y_up()
    {
        // The height limits the scale: 900 / 960 = 0.9375. The picture is then 506.25 wide, which
        // leaves 393.75, and half of that, 196.875, is cut to the whole pixel 196.
        var box = Letterbox.For(900, 900);
        Assert.Equal(0.9375f, box.Scale, 4);
        Assert.Equal(196f, box.OffsetX);
        Assert.Equal(0f, box.OffsetY);
        // X gives (323 - 196) / 0.9375 = 135.47. Y gives 225 / 0.9375 = 240 from the top, which is
        // turned round to 720 from the bottom.
        var v = box.WindowToVirtual(new Vector2(323, 225));
        Assert.Equal(135.47f, v.X, 1);
        Assert.Equal(960 - 240f, v.Y, 1);
    }

    [Fact]
    public void The_window_at_its_own_size_maps_one_to_one_with_the_bottom_left_origin()
    {
        var box = Letterbox.For(540, 960);
        Assert.Equal(new Vector2(10, 950), box.WindowToVirtual(new Vector2(10, 10)));
        Assert.Equal(new Vector2(540, 0), box.WindowToVirtual(new Vector2(540, 960)));
    }

    [Fact]
    public void A_wide_window_letterboxes_into_the_middle()
    {
        // The scale stays at 1 because the height fits exactly, and the spare width is split
        // evenly: (1080 - 540) / 2 = 270.
        var box = Letterbox.For(1080, 960);
        Assert.Equal(1f, box.Scale);
        Assert.Equal(270f, box.OffsetX);
        Assert.Equal(new Vector2(0, 960), box.WindowToVirtual(new Vector2(270, 0)));
    }
}

public class TextureBakeTests
{
    [Fact]
    public void Transparent_pixels_next_to_a_shape_take_its_colour_but_stay_transparent()
    {
        // 4×1: one opaque red pixel, then three transparent black ones.
        var px = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // The buffer is changed in place, four bytes to a pixel. The first pass colours pixel 1
        // from pixel 0, and the second colours pixel 2 from pixel 1. Alpha stays 0 in both.
        TextureCache.BleedColour(px, 4, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, px[4..8]);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, px[8..12]);
        // Two passes reach two pixels away, no further.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, px[12..16]);
    }
}

public class StatsTests
{
    [Fact]
    public void A_stats_line_reports_fps_frame_times_cpu_and_memory()
    {
        var text = new StringWriter();
        // A period of 0 makes each call to Frame write a line, so no test has to wait for one.
        var stats = new FrameStats(text, periodSeconds: 0);
        stats.Frame(0.010);
        string line = text.ToString().Trim();
        Assert.Equal(1, stats.LinesWritten);
        Assert.Matches(@"^stats fps=\d+(\.\d)? frame_ms_mean=10\.00 frame_ms_worst=10\.00 cpu_pct=\d+(\.\d)? rss_mb=\d+\.\d alloc_b_per_frame=\d+$", line);
        // Takes the text after the 7 characters of "rss_mb=" up to the next space, so it relies on
        // another field following this one.
        string rssText = line[(line.IndexOf("rss_mb=", StringComparison.Ordinal) + 7)..];
        double rss = double.Parse(rssText[..rssText.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(rss, 5, 100_000);
    }

    [Fact]
    public void In_a_window_the_line_also_counts_the_frames_drawn()
    {
        var text = new StringWriter();
        var stats = new FrameStats(text, periodSeconds: 0);
        stats.Frame(0.010, drawn: true);
        stats.Frame(0.020, drawn: false);
        var lines = text.ToString().Trim().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^stats fps=\S+ frame_ms_mean=10\.00 frame_ms_worst=10\.00 cpu_pct=\S+ rss_mb=\S+ alloc_b_per_frame=\d+ drawn=1/1$", lines[0].Trim());
        // Counts start again with each line.
        Assert.Matches(@"^stats fps=\S+ frame_ms_mean=20\.00 frame_ms_worst=20\.00 cpu_pct=\S+ rss_mb=\S+ alloc_b_per_frame=\d+ drawn=0/1$", lines[1].Trim());
    }
}

public class StatsAllocationTests
{
    /// <summary>
    /// Reads the allocation count out of one line. A line without the field gives an empty group,
    /// and long.Parse then throws, which fails the test.
    /// </summary>
    private static long Allocated(string line) =>
        long.Parse(System.Text.RegularExpressions.Regex.Match(line, @"alloc_b_per_frame=(\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_line_counts_the_bytes_frames_allocate_and_not_its_own()
    {
        var text = new StringWriter();
        var stats = new FrameStats(text, periodSeconds: 0);
        stats.Frame(0.010);
        // This array falls between the first and second frame, so the second line must report its
        // 40,000 bytes. The range below leaves 4,000 more for the array's header and other small
        // costs.
        var kept = new byte[40_000];
        stats.Frame(0.010);
        // Nothing between these two frames allocates; the printing of the line before does, and is left out.
        stats.Frame(0.010);
        var lines = text.ToString().Trim().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.InRange(Allocated(lines[1]), kept.Length, kept.Length + 4_000);
        Assert.Equal(0, Allocated(lines[2]));
    }
}

public class UrlOpenerTests
{
    [Fact]
    public void Only_https_addresses_reach_the_handler()
    {
        using var tmp = new TempFolder();
        // A stand-in handler that records its single argument.
        string handler = tmp.File("handler.sh"), record = tmp.File("opened.txt");
        // The printf format adds no newline, so the file can be compared with the address exactly.
        File.WriteAllText(handler, $"#!/bin/sh\nprintf '%s' \"$1\" > '{record}'\n");
        // A script needs the execute bit to be started as a program; Windows has no such file
        // mode.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handler, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = new XdgUrlOpener(handler);

        using (var log = Log.Capture())
        {
            Assert.False(opener.Open("http://example.com/"));
            // The scheme is right here, but the space in the address is enough for a refusal.
            Assert.False(opener.Open("https://example.com/a b"));
            Assert.False(opener.Open("javascript:alert(1)"));
            Assert.Contains(log.Texts, t => t.Contains("only https addresses are opened"));
        }
        // The handler runs as a process of its own, so one started by mistake gets time to write
        // before the file is looked for.
        Thread.Sleep(200);
        Assert.False(File.Exists(record));

        // Shell characters stay literal: no shell ever sees the address.
        const string url = "https://example.com/game?id=1&name=a'b;c|d";
        Assert.True(opener.Open(url));
        // Waits up to 100 × 50 ms = 5 s for the file. The shell creates it before printf fills it,
        // hence the further pause before reading.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(50);
        Thread.Sleep(100);
        Assert.Equal(url, File.ReadAllText(record));
    }
}
