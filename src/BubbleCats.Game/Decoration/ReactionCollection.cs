using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Decoration;

/// <summary>The reactions of one room object; they set themselves up when the room starts.</summary>
public class ReactionCollection : Component
{
    public Reaction[] reactions = Array.Empty<Reaction>();

    protected override void Start()
    {
        foreach (var r in reactions) r?.Init();
    }

    public void React()
    {
        foreach (var r in reactions) r?.React(this);
    }
}
