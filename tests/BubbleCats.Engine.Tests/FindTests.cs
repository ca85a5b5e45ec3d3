/*
 * Checks finding scene objects by name, path, tag and component type. The constructor builds the
 * same small scene before each test, with active objects, an object that is itself inactive, and
 * one that is inactive through its parent. Finds skip inactive objects unless a type find asks for
 * them, and skip destroyed ones.
 */
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Tests;

public sealed class FindTests : EngineTest
{
    public sealed class Marker : Component { }

    /// <summary>
    /// Kept in a field because Find does not return an inactive object, and the tests need it
    /// later.
    /// </summary>
    private readonly SceneObject _hidden;

    public FindTests()
    {
        // Root ─ Panel ─ Button         Enemy (tag Enemy)     Hidden (inactive) ─ Deep
        //      └ Label                  Enemy2 (tag Enemy)    Sleeper (inactive, tag Enemy, Marker)
        var root = new SceneObject("Root");
        var panel = Child(root, "Panel");
        Child(panel, "Button");
        Child(root, "Label");
        _ = new SceneObject("Enemy") { Tag = "Enemy" };
        // Enemy2 sits under Root while Enemy is at the top, so tag finds have to reach children
        // too.
        Child(root, "Enemy2").Tag = "Enemy";
        _hidden = new SceneObject("Hidden");
        Child(_hidden, "Deep").AddComponent<Marker>();
        // Deep itself stays switched on and is inactive only through this parent.
        _hidden.SetActive(false);
        var sleeper = new SceneObject("Sleeper") { Tag = "Enemy" };
        sleeper.AddComponent<Marker>();
        sleeper.SetActive(false);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// A bare name matches at any depth, a path runs from a top object, and a leading slash is
    /// accepted. A missing name and an inactive object both give null.
    /// </summary>
    [Theory]
    [InlineData("Button", "Root/Panel/Button")]
    [InlineData("Label", "Root/Label")]
    [InlineData("Root/Panel/Button", "Root/Panel/Button")]
    [InlineData("Root/Panel", "Root/Panel")]
    [InlineData("/Root", "Root")]
    [InlineData("/Root/Label", "Root/Label")]
    [InlineData("Root/Missing", null)]
    [InlineData("Nobody", null)]
    [InlineData("Hidden", null)]
    [InlineData("Deep", null)]
    [InlineData("Hidden/Deep", null)]
    [InlineData("Sleeper", null)]
    public void Find_by_name_or_path_sees_active_objects_only(string query, string expectedPath)
    {
        var found = SceneObject.Find(query);
        Assert.Equal(expectedPath, found == null ? null : PathOf(found));
    }

    /// <summary>
    /// Climbs to the top object and joins the names on the way back: Button gives
    /// Root/Panel/Button.
    /// </summary>
    private static string PathOf(SceneObject o) =>
        o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.GameObject) + "/" + o.Name;

    [Fact]
    public void Tag_finds_skip_inactive_objects()
    {
        Assert.Equal(new[] { "Enemy", "Enemy2" }, SceneObject.FindGameObjectsWithTag("Enemy").Select(o => o.Name).OrderBy(n => n));
        Assert.Contains(SceneObject.FindWithTag("Enemy").Name, new[] { "Enemy", "Enemy2" });
        Assert.Null(SceneObject.FindWithTag("Boss"));
        Assert.Empty(SceneObject.FindGameObjectsWithTag("Boss"));
    }

    [Theory]
    [InlineData("Enemy", new[] { "Enemy", "Enemy2" })]
    [InlineData("Untagged", new[] { "Button", "Label", "Panel", "Root" })]
    [InlineData("Boss", new string[0])]
    public void Tag_find_into_a_kept_list_clears_it_and_sees_active_objects_only(string tag, string[] expected)
    {
        // The list starts with a wrong entry, so a find that adds without clearing would show
        // Hidden in the result.
        var kept = new List<SceneObject> { _hidden };
        int count = SceneObject.FindGameObjectsWithTag(tag, kept);
        Assert.Equal(expected, kept.Select(o => o.Name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(expected.Length, count);
    }

    [Fact]
    public void Type_finds_see_inactive_objects_only_when_asked()
    {
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
        Assert.Empty(SceneObject.FindObjectsOfType<Marker>());
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>(includeInactive: true));
        // The two are on Deep, inactive through its parent, and on Sleeper, inactive itself.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Marker>(includeInactive: true).Length);

        // Deep's Marker becomes the only active one, as Sleeper stays off, so the find has a
        // single right answer.
        _hidden.SetActive(true);
        Assert.Equal("Deep", SceneObject.FindObjectOfType<Marker>().Name);
        Assert.Equal("Hidden/Deep", PathOf(SceneObject.Find("Hidden/Deep")));
    }

    [Fact]
    public void Finds_skip_destroyed_objects()
    {
        var button = SceneObject.Find("Button");
        // Gives the scene its one active Marker, so the last assert fails if destroying Panel does
        // not take its child Button along.
        button.AddComponent<Marker>();
        Assert.NotNull(SceneObject.FindObjectOfType<Marker>());
        EngineObject.Destroy(SceneObject.Find("Panel"));
        Assert.Null(SceneObject.Find("Button"));
        Assert.Null(SceneObject.Find("Root/Panel/Button"));
        Assert.Null(SceneObject.FindObjectOfType<Marker>());
    }
}
