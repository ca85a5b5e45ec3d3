/*
 * Checks the static GameEvent.GameStatus property: which events an assignment raises, what is
 * stored and what follows after a delay. Holder creates the GameEvent component and then
 * subscribes Record, so tests can compare the announced state with the one readable at that
 * moment. Delayed changes are reached by stepping Host through simulated seconds. The event is
 * static, so Dispose has to unsubscribe after each test.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;
using BubbleCats.Game.Puzzle;

namespace BubbleCats.Game.Tests.Puzzle;

public class GameStateTests : GameTestBase
{
    /// <summary>
    /// Pairs the state passed to the handler with the state the property returned during the call,
    /// which reveals whether storing came before or after the event.
    /// </summary>
    private readonly List<(GameState raised, GameState seen)> _events = new();

    private void Listen() => GameEvent.OnStatus += Record;
    private void Record(GameState s) => _events.Add((s, GameEvent.GameStatus));

    public override void Dispose()
    {
        // Unsubscribing first keeps the base clean-up from adding records, and stops this instance
        // from being held by the static event.
        GameEvent.OnStatus -= Record;
        base.Dispose();
    }

    private GameEvent Holder()
    {
        var h = new SceneObject("GameEvent").AddComponent<GameEvent>();
        // Subscribing after the component exists leaves anything raised during its creation out of
        // the list.
        Listen();
        return h;
    }

    [Fact]
    public void Handlers_run_before_the_new_state_is_stored()
    {
        Holder();
        GameEvent.GameStatus = GameState.Playing;
        GameEvent.GameStatus = GameState.Pause;
        // While Playing is announced the property still returns Loading, and while Pause is
        // announced it still returns Playing. A handler must use its argument to learn the new
        // state.
        Assert.Equal(new[] { (GameState.Playing, GameState.Loading), (GameState.Pause, GameState.Playing) }, _events);
        Assert.Equal(GameState.Pause, GameEvent.GameStatus);
    }

    [Fact]
    public void Setting_the_same_state_again_raises_nothing()
    {
        Holder();
        GameEvent.GameStatus = GameState.Playing;
        GameEvent.GameStatus = GameState.Playing;
        Assert.Single(_events);
    }

    [Fact]
    public void A_tutorial_request_is_stored_as_playing_and_reported_as_playing()
    {
        Holder();
        GameEvent.GameStatus = GameState.Tutorial;
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
        // Unlike an ordinary change, the handler already reads Playing here, so for a tutorial
        // request the state is stored before the event is raised.
        Assert.Equal(new[] { (GameState.Playing, GameState.Playing) }, _events);
    }

    [Fact]
    public void Waiting_after_a_menu_closes_gives_control_back_a_second_later()
    {
        Holder();
        GameEvent.GameStatus = GameState.WaitAfterClose;
        Host.StepSeconds(0.9f);
        Assert.Equal(GameState.WaitAfterClose, GameEvent.GameStatus);
        // The total is now 1.1 seconds, just past the one second delay that 0.9 had not reached.
        Host.StepSeconds(0.2f);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
    }

    [Fact]
    public void Game_over_and_a_win_clear_both_boosts()
    {
        Holder();
        BoostVariables.AimBoost = BoostVariables.ExtraSwitchBallsBoost = true;
        GameEvent.GameStatus = GameState.GameOver;
        Assert.False(BoostVariables.AimBoost || BoostVariables.ExtraSwitchBallsBoost);
    }

    [Fact]
    public void Returning_to_the_map_after_a_win_consumes_the_win_flag_and_tells_the_map()
    {
        Holder();
        KeyValueStore.WriteInt("Won", 1);
        int mapEvents = 0;
        GameStateEvents h = () => mapEvents++;
        GameEvent.OnMapState += h;
        try { GameEvent.GameStatus = GameState.Map; }
        finally { GameEvent.OnMapState -= h; }
        // The default of 1 makes a missing key fail, so the flag must really have been written as
        // 0.
        Assert.Equal(0, KeyValueStore.ReadInt("Won", 1));
        Assert.Equal(1, mapEvents);
    }

    [Fact]
    public void Out_of_shots_shows_the_continue_offer_only_when_no_shots_came_back()
    {
        Holder();
        LevelData.LimitAmount = 0;
        GameEvent.GameStatus = GameState.OutOfMoves;
        Host.StepSeconds(1.7f);
        Assert.Equal(GameState.PreFailed, GameEvent.GameStatus);

        GameEvent.GameStatus = GameState.Playing;
        GameEvent.GameStatus = GameState.OutOfMoves;
        // Shots are returned while the delay is running. The state stays OutOfMoves, which shows
        // that the count is looked at when the delay ends and not when the state is set.
        LevelData.LimitAmount = 5;
        Host.StepSeconds(1.7f);
        Assert.Equal(GameState.OutOfMoves, GameEvent.GameStatus);
    }

    [Fact]
    public void A_second_holder_in_the_scene_removes_itself()
    {
        var first = Holder();
        var second = new SceneObject("GameEvent2").AddComponent<GameEvent>();
        Host.Step();
        Assert.Same(first, GameEvent.Instance);
        // The reference itself is not null. The engine object's conversion to bool turns false
        // once it is destroyed, which is what is tested after one step.
        Assert.False(second);
    }
}
