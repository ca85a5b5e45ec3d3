using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Game.Decoration;

/// <summary>
/// One choice of a decoration slot (a material or an object), with its owned and selected state
/// kept in the profile under its name: name + "IsFirst", name + "IsSelect", name + "IsBuy".
/// </summary>
public class FurnitureData
{
    /// <summary>Shown to the player and used as the prefix of the profile keys; unique across the catalogue.</summary>
    public string furniture_name = "";
    /// <summary>Authored: whether this is the slot's default choice. At run time: whether it is the slot's current choice.</summary>
    public bool furniture_is_slelect;
    public int furniture_price = 100;
    /// <summary>An object shown once the choice is owned or selected, if any.</summary>
    public SceneObject BoxSet;
    public string s_isfirst = "IsFirst";
    public string s_isselect = "IsSelect";
    public string s_isbuy = "IsBuy";

    /// <summary>The name part that makes a sofa choice turn the sofa area into an obstacle for the cats.</summary>
    public const string SpecialSofa = "Color SoFa";

    public void Init() => SpecificInit();

    /// <summary>Loads the stored state, or on the very first run stores the authored default (owned and selected).</summary>
    public virtual void SpecificInit()
    {
        if (KeyValueStore.ReadInt(furniture_name + s_isfirst, 0) != 0)
        {
            furniture_is_slelect = GetFurnitreIsSelect();
            return;
        }
        KeyValueStore.WriteInt(furniture_name + s_isfirst, 1);
        bool isDefault = furniture_is_slelect;
        SetFurnitreIsSelect(isDefault);
        if (isDefault) SetFurntureIsBuy();
    }

    public void SetFurnitreIsSelect(bool is_select)
    {
        KeyValueStore.WriteInt(furniture_name + s_isselect, is_select ? 1 : 0);
        furniture_is_slelect = is_select;
    }

    public bool GetFurnitreIsSelect()
    {
        if (KeyValueStore.ReadInt(furniture_name + s_isselect, 0) == 1)
        {
            ShowBoxSet();
            furniture_is_slelect = true;
            return true;
        }
        furniture_is_slelect = false;
        return false;
    }

    /// <summary>Marks the choice owned; owning the special sofa makes the sofa area an obstacle for the cats at once.</summary>
    public void SetFurntureIsBuy()
    {
        KeyValueStore.WriteInt(furniture_name + s_isbuy, 1);
        if (furniture_name.Contains(SpecialSofa))
        {
            var sofa = SceneObject.Find(SetSofaLayer.SofaObjectName);
            int layer = LayerMask.NameToLayer(SetSofaLayer.ObstacleLayerName);
            if (sofa && layer >= 0) sofa.Layer = layer;
        }
        ShowBoxSet();
    }

    public bool GetFurnitreIsBuy() => KeyValueStore.ReadInt(furniture_name + s_isbuy, 0) == 1;

    public string GetFurnitureName() => furniture_name;

    public int GetFurnitrePrice() => furniture_price;

    private void ShowBoxSet()
    {
        if (BoxSet && !BoxSet.ActiveSelf) BoxSet.SetActive(true);
    }
}
