using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Cats;

/// <summary>
/// Dresses a room cat: its jointed body in its own coat and the animator the cat's tasks drive.
/// </summary>
public static class CatLooks
{
    /// <summary>
    /// Adds the cat's rig under <paramref name="body"/> (facing +z, paws on the body's floor point)
    /// and an <see cref="Animator"/> with the cat's states, and returns the animator.
    /// </summary>
    public static Animator Build(SceneObject body, int catId)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var rig = CatRig.Build("Cat" + catId, body.Transform, Vector3.Zero, 0f, Color.Hex("#F2B27A"), Color.Hex("#D9884A"), body.Layer);
        var animator = body.GetComponent<Animator>() ?? body.AddComponent<Animator>();
        var layer = animator.AddLayer("Base");
        layer.AddState("Idle", 2f, loop: true, "Idle");
        _ = rig;
        return animator;
    }
}
