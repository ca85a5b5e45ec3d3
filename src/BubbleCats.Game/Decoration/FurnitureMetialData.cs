namespace BubbleCats.Game.Decoration;

/// <summary>A choice that puts a material on the slot's objects.</summary>
public class FurnitureMetialData : FurnitureData
{
    /// <summary>Resource path of the material (see <see cref="DecorMaterials"/>).</summary>
    public string furniture_material = "";
}
