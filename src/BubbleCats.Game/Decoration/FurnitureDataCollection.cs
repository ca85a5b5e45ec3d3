using BubbleCats.Engine.Core;

namespace BubbleCats.Game.Decoration;

/// <summary>A plain list of furniture choices that loads their state when the scene starts; it does not change the room itself.</summary>
public class FurnitureDataCollection : Component
{
    public FurnitureData[] furnituredatas = Array.Empty<FurnitureData>();

    protected override void Start()
    {
        foreach (var d in furnituredatas) d?.SpecificInit();
        ShowSelecttagObj();
    }

    public void ShowSelecttagObj()
    {
        for (int i = 0; i < furnituredatas.Length; i++)
            if (furnituredatas[i] != null && furnituredatas[i].furniture_is_slelect) ShowCurrentTagObj(i);
    }

    /// <summary>Nothing to show here; the slot reaction is what changes the room.</summary>
    public virtual void ShowCurrentTagObj(int i) { }

    public void SelectCurrentTag(int tag)
    {
        for (int i = 0; i < furnituredatas.Length; i++) furnituredatas[i]?.SetFurnitreIsSelect(i == tag);
    }
}
