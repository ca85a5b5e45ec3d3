/*
 * Shows that stored values survive a process that dies without any clean-up. The test starts a
 * helper process that writes to a store file, waits for its "written" line, kills it, then opens
 * the same file here and reads the values back.
 */
using System.Diagnostics;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class DurabilityTests : IDisposable
{
    /// <summary>
    /// A fresh directory per test instance keeps runs from meeting each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bubblecats-kill-" + Guid.NewGuid().ToString("N"));

    public DurabilityTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public async Task Writes_survive_the_process_being_killed_right_after()
    {
        var path = Path.Combine(_dir, "profile.db");
        var probe = Path.Combine(AppContext.BaseDirectory, "BubbleCats.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"store probe not built next to the tests: {probe}");

        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // coins is written twice, so the later 1250 must be the value read back.
        foreach (var a in new[] { probe, path, "int:coins=1234", "float:volume=0.75", "text:name=Ms Whiskers", "int:coins=1250" })
            psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        // Reading starts before the wait on standard output, so a full error pipe cannot block the
        // helper.
        var stderr = p.StandardError.ReadToEndAsync();
        string said = null;
        try { said = await p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)); }
        catch (TimeoutException) { }
        try
        {
            // The error text is awaited only after an exit, since it does not end while the helper
            // runs.
            Assert.True(said == "written",
                $"probe did not report its writes (said: {said ?? "nothing"}; exited: {p.HasExited}; stderr: {(p.HasExited ? await stderr : "")})");
            Assert.False(p.HasExited);
        }
        finally
        {
            if (!p.HasExited) p.Kill(); // SIGKILL: no flush, no dispose, no finalizers
            p.WaitForExit();
        }
        // 137 is how a death by signal 9 is reported, which proves the kill ended the process.
        Assert.Equal(128 + 9, p.ExitCode);

        using var store = new SqliteKeyValueStore(path);
        Assert.Null(store.MovedAsideTo);
        // The fallbacks differ from the written values, so a lost key fails the assert.
        Assert.Equal(1250, store.ReadInt("coins", -1));
        Assert.Equal(0.75f, store.ReadFloat("volume", -1f));
        Assert.Equal("Ms Whiskers", store.ReadString("name", ""));
    }
}
