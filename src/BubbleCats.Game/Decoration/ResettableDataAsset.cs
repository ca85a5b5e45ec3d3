namespace BubbleCats.Game.Decoration;

/// <summary>Base of data assets that can be put back to their authored values.</summary>
public abstract class ResettableDataAsset
{
    /// <summary>Puts the asset back to its authored values.</summary>
    public abstract void Reset();
}
