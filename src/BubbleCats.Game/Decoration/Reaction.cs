using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Decoration;

/// <summary>Something that happens when a room object is used.</summary>
public abstract class Reaction
{
    /// <summary>Runs once when the room starts.</summary>
    protected virtual void SpecificInit() { }

    /// <summary>Runs every time the object is used.</summary>
    protected abstract void ImmediateReaction();

    public void Init() => SpecificInit();

    public void React(Component behaviour) => ImmediateReaction();
}
