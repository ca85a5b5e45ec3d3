using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Cats;

/// <summary>
/// A decorative item's own little motion (a swinging toy, a swaying charm): its looping clip
/// "ItemMove" plays, from a random point so that items do not move in step, only while a
/// camera can see the item.
/// </summary>
public class ItemsMove : Component
{
    /// <summary>The item's animation, holding the looping clip "ItemMove".</summary>
    public AnimationPlayer ItemAni;

    /// <summary>Whether the item was in view when last looked at.</summary>
    public bool Seen { get; private set; }

    /// <summary>The clip would start by itself with the room; it waits until the item is seen.</summary>
    protected override void Start()
    {
        if (ItemAni) ItemAni.Stop();
    }

    protected override void OnBecameVisible() => SetSeen(true);

    protected override void OnBecameInvisible() => SetSeen(false);

    /// <summary>Mesh items are looked at once a frame against the main camera's view.</summary>
    protected override void LateUpdate() => SetSeen(InView());

    private void SetSeen(bool seen)
    {
        if (seen == Seen) return;
        Seen = seen;
        if (!ItemAni || ItemAni.clip == null || ItemAni.clip.name != "ItemMove") return;
        if (seen) ItemAni.Play(Rng.Range(0f, 0.8f));
        else ItemAni.Stop();
    }

    private bool InView()
    {
        var cam = Camera.main;
        var r = GetComponentInChildren<MeshRenderer>();
        if (cam == null || r == null || r.mesh == null || !r.IsActiveAndEnabled) return false;
        var b = r.bounds;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var s = cam.WorldToScreenPoint(corner);
            if (s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height) return true;
        }
        return false;
    }
}
