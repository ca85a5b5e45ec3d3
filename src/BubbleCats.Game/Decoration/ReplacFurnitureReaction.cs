using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Decoration;

/// <summary>
/// One decoration slot: the room objects it changes (entry 0 also holds a placed object), the
/// level from which the player may redecorate it, and its choices.
/// </summary>
public class ReplacFurnitureReaction : Reaction
{
    public SceneObject[] replacefurnitureparent = Array.Empty<SceneObject>();
    public int UnLockLevel;
    public FurnitureData[] furnituredatas = Array.Empty<FurnitureData>();

    /// <summary>Loads (or on the first run stores) every choice's state and puts the selected choice in the room.</summary>
    protected override void SpecificInit()
    {
        foreach (var d in furnituredatas) d?.SpecificInit();
        ShowSelecttagObj();
    }

    /// <summary>Puts the stored selection in the room (the last selected choice wins).</summary>
    public void ShowSelecttagObj()
    {
        for (int i = 0; i < furnituredatas.Length; i++)
            if (furnituredatas[i] != null && furnituredatas[i].furniture_is_slelect) ShowCurrentTagObj(i);
    }

    /// <summary>Shows choice <paramref name="tag"/> in the room, without storing anything.</summary>
    public void ShowCurrentTagObj(int tag)
    {
        if (tag < 0 || tag >= furnituredatas.Length) return;
        switch (furnituredatas[tag])
        {
            case FurnitureMetialData m:
                foreach (var o in replacefurnitureparent)
                {
                    var r = o ? o.GetComponent<MeshRenderer>() : null;
                    var material = r ? DecorMaterials.Load(m.furniture_material, o.Name) : null;
                    if (material != null) r.sharedMaterial = material;
                }
                break;
            case FurnitureObjectData d:
                PlaceObject(d.furniture_gameobj);
                break;
        }
    }

    private void PlaceObject(string template)
    {
        var parent = replacefurnitureparent.Length > 0 ? replacefurnitureparent[0] : null;
        if (!parent || !Templates.Exists(template)) return;
        var pieces = parent.Transform.Children.Where(c => c.GameObject.ActiveSelf && !c.GameObject.IsPendingDestroy).ToList();
        // Showing what already stands there again would only rebuild the same pieces.
        if (pieces.Count > 0 && pieces.All(c => c.GameObject.GetComponent<FurniturePiece>() is { } p && p.template == template)) return;
        foreach (var c in pieces) EngineObject.Destroy(c.GameObject);
        // The cats' walkable floor follows the pieces.
        Room.RoomNavMesh.PiecesChanged();
        var placed = Templates.Instantiate(template, parent: parent.Transform);
        if (!placed) return;
        placed.SetActive(true);
        placed.Transform.LocalPosition = Vector3.Zero;
        placed.AddComponent<FurniturePiece>().template = template;
    }

    public void SelectCurrentTag(int tag)
    {
        for (int i = 0; i < furnituredatas.Length; i++) furnituredatas[i]?.SetFurnitreIsSelect(i == tag);
    }

    /// <summary>Opens the slot panel on this slot.</summary>
    protected override void ImmediateReaction()
    {
        var panel = UIFurnitureInfo.Instance;
        if (!panel) return;
        Panels.Show(panel.GameObject);
        panel.ShowFurnitureInfo(this);
    }

    public string GetFurntureSceneName() => "Indoor";
}
