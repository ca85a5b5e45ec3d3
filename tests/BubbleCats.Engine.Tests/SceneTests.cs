/*
 * Checks how scenes replace or join one another, when a requested load takes effect, and how an
 * asynchronous load reports progress. Two small scenes are registered as builder callbacks, and a
 * listener notes finished loads in _loaded. Loads asked for between frames take effect inside the
 * call, while loads asked for during a frame wait for its end. The tests therefore call LoadScene
 * directly for their starting state and use Host.Step to reach the deferred cases.
 */
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Tests;

public sealed class SceneTests : EngineTest
{
    /// <summary>
    /// Finished loads in order; xunit builds a new instance for each test case, so it starts empty.
    /// </summary>
    private readonly List<(string scene, LoadSceneMode mode)> _loaded = new();

    public SceneTests() => Setup();

    /// <summary>
    /// Registers on the current World, so a test that replaces the host must call this again before
    /// loading anything.
    /// </summary>
    private void Setup()
    {
        World.SceneManager.Register("Menu", _ => new SceneObject("menu-root").AddComponent<Recorder>());
        World.SceneManager.Register("Game", _ =>
        {
            var board = new SceneObject("board");
            new SceneObject("ball").Transform.SetParent(board.Transform);
        });
        World.SceneManager.SceneLoaded += (s, m) => _loaded.Add((s.Name, m));
    }

    private SceneManager Scenes => World.SceneManager;

    [Fact]
    public void Single_load_replaces_the_scene_but_keeps_objects_marked_to_survive()
    {
        // Called outside a frame, so the scene is already built when the next line looks for its
        // root.
        Scenes.LoadScene("Menu");
        var menuRoot = SceneObject.Find("menu-root");
        var keeper = new SceneObject("keeper");
        var keeperChild = new SceneObject("keeper-child");
        keeperChild.Transform.SetParent(keeper.Transform);
        // Only the parent is marked; the child has to survive because it hangs below it.
        EngineObject.DontDestroyOnLoad(keeper);
        var loose = new SceneObject("loose");
        Host.Step();

        Scenes.LoadScene("Game");

        // The variable still holds a reference: comparing with null is how a destroyed object
        // shows itself, so Assert.Null, which looks at the reference, would not do here.
        Assert.True(menuRoot == null);
        Assert.True(loose == null);
        Assert.True(keeper != null && keeperChild != null);
        Assert.Same(keeperChild, SceneObject.Find("keeper/keeper-child"));
        Assert.NotNull(SceneObject.Find("board/ball"));
        Assert.Equal("Game", Scenes.ActiveScene.Name);
        Assert.Contains("menu-root:OnDestroy", Journal.Entries);
        Assert.Equal(new[] { ("Menu", LoadSceneMode.Single), ("Game", LoadSceneMode.Single) }, _loaded);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        Scenes.LoadScene("Menu");
        var menuRoot = SceneObject.Find("menu-root");
        var asker = new SceneObject("asker");
        // Marked to survive, so the object asking for the load is not itself part of what the load
        // removes.
        EngineObject.DontDestroyOnLoad(asker);
        var probe = asker.AddComponent<Probe>();
        bool aliveInLateUpdate = false;
        // Clears itself after one call, so later frames would not ask for the load again.
        probe.OnUpdate = () => { Scenes.LoadScene("Game"); probe.OnUpdate = null; };
        // LateUpdate runs after the request in the same frame, so the old scene must still be
        // whole and active here.
        probe.OnLate = () => { aliveInLateUpdate = menuRoot != null && Scenes.ActiveScene.Name == "Menu"; probe.OnLate = null; };

        Host.Step();

        Assert.True(aliveInLateUpdate);
        Assert.True(menuRoot == null);
        Assert.Equal("Game", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Additive_load_keeps_the_loaded_scene()
    {
        Scenes.LoadScene("Menu");
        Scenes.LoadScene("Game", LoadSceneMode.Additive);
        Assert.NotNull(SceneObject.Find("menu-root"));
        Assert.NotNull(SceneObject.Find("board"));
        Assert.Equal(new[] { "Menu", "Game" }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(("Game", LoadSceneMode.Additive), _loaded[^1]);
    }

    [Fact]
    public void Async_load_rises_to_nine_tenths_waits_for_activation_then_finishes_at_a_frame_end()
    {
        NewHost(0.05f);
        Setup();
        Scenes.LoadScene("Menu");
        Scenes.AsyncLoadSeconds = 0.3f; // six frames of 0.05 s
        var op = Scenes.LoadSceneAsync("Game");
        // Holds the finished load back, so progress should stop at 0.9 instead of going on to 1.
        op.AllowSceneActivation = false;
        int completed = 0;
        op.Completed += _ => completed++;

        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            progress.Add(op.Progress);
        }

        // Progress is 0.9 times the elapsed share: one frame gives 0.9 * 0.05 / 0.3 = 0.15, and
        // the sixth reaches 0.9. Four more frames must change nothing.
        var expected = new[] { 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f };
        Assert.Equal(expected, progress, (a, b) => Math.Abs(a - b) < 1e-4f);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("menu-root"));

        op.AllowSceneActivation = true;
        var probe = new SceneObject("watch").AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(probe);
        string sceneDuringUpdate = null;
        // Keeps the first value seen, which shows that allowing activation does not swap scenes
        // before Update.
        probe.OnUpdate = () => sceneDuringUpdate ??= Scenes.ActiveScene.Name;
        Host.Step();

        Assert.Equal("Menu", sceneDuringUpdate);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Game", Scenes.ActiveScene.Name);
        Assert.Null(SceneObject.Find("menu-root"));
        Assert.Equal(("Game", LoadSceneMode.Single), _loaded[^1]);
    }

    [Fact]
    public void Async_load_allowed_from_the_start_activates_when_loading_is_over()
    {
        NewHost(0.05f);
        Setup();
        Scenes.AsyncLoadSeconds = 0.3f;
        var op = Scenes.LoadSceneAsync("Game");
        // Five frames make 0.25 s, short of the 0.3 s needed; the sixth reaches it and activates
        // in the same frame.
        Host.Step(5);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("board"));
        Host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("board"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unknown_scene_is_refused_with_an_error_line(bool async)
    {
        Scenes.LoadScene("Menu");
        using var log = Log.Capture();

        if (async) Assert.Null(Scenes.LoadSceneAsync("Nowhere"));
        else Scenes.LoadScene("Nowhere");
        // Runs well past the request to show that no delayed load or second error line follows.
        Host.Step(30);

        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("'Nowhere'", line.Text);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("menu-root"));
    }
}
