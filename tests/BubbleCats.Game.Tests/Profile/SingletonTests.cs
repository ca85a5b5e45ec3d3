/*
 * Pins the life cycle of Singleton<GameDataManager>.Instance. The first read uses a manager
 * already in the scene or creates one that stays through scene changes, and later reads return the
 * same object. Having two managers is logged as an error, and a destroyed manager is not replaced:
 * reads then give null and a warning.
 */
using BubbleCats.Engine.Core;
using BubbleCats.Game.Profile;

namespace BubbleCats.Game.Tests.Profile;

public class SingletonTests : GameTestBase
{
    [Fact]
    public void The_first_read_creates_one_object_that_outlives_scene_changes()
    {
        Host.World.SceneManager.Register("A", _ => new SceneObject("in A"));
        Host.World.SceneManager.Register("B", _ => new SceneObject("in B"));
        Host.LoadScene("A");
        var first = Singleton<GameDataManager>.Instance;
        Assert.Same(first, Singleton<GameDataManager>.Instance);
        Assert.Equal("(singleton) GameDataManager", first.GameObject.Name);

        Host.LoadScene("B");
        Host.Step(2);
        // An engine object converts to true only while it is alive, so this checks more than a
        // non-null reference.
        Assert.True(first);
        // Shows that scene A really was unloaded; otherwise the manager's survival would prove
        // nothing.
        Assert.Null(SceneObject.Find("in A"));
        Assert.Same(first, Singleton<GameDataManager>.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<GameDataManager>());
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_used_with_its_own_values()
    {
        // Must be placed before the first Instance read, which would otherwise create a manager of
        // its own.
        var placed = new SceneObject("Profile").AddComponent<GameDataManager>();
        placed.every_heart_time = 3;
        Assert.Same(placed, Singleton<GameDataManager>.Instance);
        Assert.Equal(3, Singleton<GameDataManager>.Instance.every_heart_time);
    }

    [Fact]
    public void Two_managers_in_the_scenes_are_reported()
    {
        new SceneObject("one").AddComponent<GameDataManager>();
        new SceneObject("two").AddComponent<GameDataManager>();
        // The duplicate is reported, but the caller still gets an object.
        Assert.NotNull(Singleton<GameDataManager>.Instance);
        Assert.True(Logs.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.", LogLevel.Error));
    }

    [Fact]
    public void After_the_manager_is_destroyed_it_is_not_created_again()
    {
        var p = Singleton<GameDataManager>.Instance;
        EngineObject.Destroy(p.GameObject);
        // The destruction has to run its course in a step before Instance is read again.
        Host.Step();
        Assert.Null(Singleton<GameDataManager>.Instance);
        Assert.True(Logs.Contains("[Singleton] Instance 'GameDataManager' already destroyed on application quit. Won't create again - returning null.", LogLevel.Warning));
        Assert.Empty(SceneObject.FindObjectsOfType<GameDataManager>());
    }
}
