using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Room;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The cats that walk into the unlock reward, one object template per cat ID at
/// "UnLockCat/Dog" + ID: the jointed room cat in that cat's own coat, with an animator whose
/// "Run" flag (set when it is made) keeps it trotting until the reward lets it stand.
/// </summary>
public static class UnLockCats
{
    /// <summary>The resource path of the cat templates, followed by the cat ID.</summary>
    public const string PathPrefix = "UnLockCat/Dog";

    /// <summary>Fur and marking colours, one pair per cat ID (fifteen cats): the room cats' own coats.</summary>
    public static readonly (Color fur, Color accent)[] Coats = Cats.CatCoats.All.Select(c => (c.Fur, c.Accent)).ToArray();

    private static bool _registered;

    /// <summary>The template name for a cat ID.</summary>
    public static string PathOf(int id) => PathPrefix + id;

    /// <summary>Registers the fifteen templates (once).</summary>
    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        for (int i = 0; i < Coats.Length; i++)
        {
            var coat = Cats.CatCoats.Get(i);
            Templates.Register(PathOf(i), go => Build(go, coat));
        }
    }

    private static void Build(SceneObject go, Cats.CatCoat coat)
    {
        var rig = CatRig.Build("Cat", go.Transform, Vector3.Zero, 0f, Cats.CatCoats.MeshesFor(coat), go.Layer);
        // It stands in the air in front of the room camera: a blob would land on the floor far below it.
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) r.castsShadow = false;
        var anim = go.AddComponent<Animator>();
        anim.SetBool("Run", true);
        var walk = go.AddComponent<UnLockCatWalk>();
        walk.rig = rig;
        walk.animator = anim;
    }
}
