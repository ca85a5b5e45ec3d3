using BubbleCats.Engine.Core;
using BubbleCats.Engine.Storage;

namespace BubbleCats.Game.Decoration;

/// <summary>When the room starts, makes the sofa area an obstacle for the cats once the special sofa is owned.</summary>
public class SetSofaLayer : Component
{
    public const string SofaObjectName = "NaveSet";
    public const string ObstacleLayerName = "InDoorObstacle";

    public Transform NaveMeshLayer;

    protected override void Start()
    {
        if (NaveMeshLayer == null || !NaveMeshLayer.GameObject) return;
        bool owned = KeyValueStore.ReadInt(FurnitureData.SpecialSofa + "IsBuy", 0) == 1;
        int layer = LayerMask.NameToLayer(owned ? ObstacleLayerName : "Default");
        if (layer >= 0) NaveMeshLayer.GameObject.Layer = layer;
    }
}
