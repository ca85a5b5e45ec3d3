using System.Diagnostics;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Game.Tests.Cats;

/// <summary>The game killed right after pouring food keeps every portion and every piece of food it counted.</summary>
[Collection("game")]
public sealed class PotDurabilityTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-pot-" + Guid.NewGuid().ToString("N"));

    public PotDurabilityTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Runs the room on the profile file, taps the pot <paramref name="taps"/> times, kills the process at once and returns what it said.</summary>
    private static async Task<string> PourAndKill(string profile, int taps)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "BubbleCats.RoomProbe.dll");
        Assert.True(File.Exists(probe), $"room probe not built next to the tests: {probe}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { probe, profile, taps.ToString() }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.GetDirectoryName(profile);

        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string said = null;
        try { said = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(90)); }
        catch (TimeoutException) { }
        try
        {
            Assert.True(said != null && said.StartsWith("poured "),
                $"probe did not report its pours (said: {said ?? "nothing"}; exited: {p.HasExited}; stderr: {(p.HasExited ? await stderr : "")})");
            Assert.False(p.HasExited);
        }
        finally
        {
            if (!p.HasExited) p.Kill(); // SIGKILL: no flush, no dispose, no finalizers
            p.WaitForExit();
        }
        Assert.Equal(128 + 9, p.ExitCode);
        return said;
    }

    [Fact]
    public async Task Killing_the_game_right_after_a_pour_loses_nothing_and_the_next_start_shows_the_portions()
    {
        var path = Path.Combine(_dir, "profile.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            store.WriteInt("FirstInDoor", 3);
            store.WriteInt("GameLevel", 4);
            store.WriteInt("GameCatFood", 5);
        }

        // pot portions, food owned, times fed
        Assert.Equal("poured 2 3 2", await PourAndKill(path, 2));
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.Null(store.MovedAsideTo);
            Assert.Equal(2, store.ReadInt("CatPotFoodCount", -1));
            Assert.Equal(3, store.ReadInt("GameCatFood", -1));
            Assert.Equal(2, store.ReadInt("FeedCatCount", -1));
        }

        // A fresh start of the room reads the pot back; two more taps fill it to three and no further.
        Assert.Equal("poured 2 3 2", await PourAndKill(path, 0));
        Assert.Equal("poured 3 2 3", await PourAndKill(path, 2));
        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.Equal(3, store.ReadInt("CatPotFoodCount", -1));
            Assert.Equal(2, store.ReadInt("GameCatFood", -1));
        }
    }
}
