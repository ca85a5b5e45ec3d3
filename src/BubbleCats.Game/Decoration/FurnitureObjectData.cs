namespace BubbleCats.Game.Decoration;

/// <summary>A choice that places an object in the slot.</summary>
public class FurnitureObjectData : FurnitureData
{
    /// <summary>Name of the object template placed in the slot.</summary>
    public string furniture_gameobj = "";
}
