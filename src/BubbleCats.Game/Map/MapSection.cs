using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Map;

/// <summary>A built section: its picture behind, its buttons and titles in front.</summary>
public sealed class MapSection
{
    public SceneObject back, front;
    public List<LevelButton> buttons = new();
}
