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

    /// <summary>Fur and marking colours, one pair per cat ID (fifteen cats).</summary>
    public static readonly (Color fur, Color accent)[] Coats =
    {
        (Color.Hex("#FFD9A8"), Color.Hex("#F29A55")), // ginger
        (Color.Hex("#D6D3EC"), Color.Hex("#9C93D6")), // lilac
        (Color.Hex("#F7F2EA"), Color.Hex("#C9B8A8")), // cream
        (Color.Hex("#8E8A99"), Color.Hex("#5E5A6E")), // grey tabby
        (Color.Hex("#FFE9C2"), Color.Hex("#8A6A55")), // siamese
        (Color.Hex("#F9C6CF"), Color.Hex("#E38396")), // rose
        (Color.Hex("#B9E3D3"), Color.Hex("#6FBF9F")), // mint
        (Color.Hex("#6C5A52"), Color.Hex("#F3E4D4")), // chocolate
        (Color.Hex("#FFE58F"), Color.Hex("#E7B13F")), // butter
        (Color.Hex("#BFDDF5"), Color.Hex("#6FA8DA")), // sky
        (Color.Hex("#E9B48B"), Color.Hex("#FFF3E3")), // caramel
        (Color.Hex("#4A4458"), Color.Hex("#9C93B8")), // night
        (Color.Hex("#F2D0F0"), Color.Hex("#C07FC3")), // orchid
        (Color.Hex("#D8C7A8"), Color.Hex("#8F7A5A")), // sand
        (Color.Hex("#FFB38A"), Color.Hex("#FFF1E4")), // peach
    };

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
            var (fur, accent) = Coats[i];
            Templates.Register(PathOf(i), go => Build(go, fur, accent));
        }
    }

    private static void Build(SceneObject go, Color fur, Color accent)
    {
        var rig = CatRig.Build("Cat", go.Transform, Vector3.Zero, 0f, fur, accent, go.Layer);
        // It stands in the air in front of the room camera: a blob would land on the floor far below it.
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) r.castsShadow = false;
        var anim = go.AddComponent<Animator>();
        anim.SetBool("Run", true);
        var walk = go.AddComponent<UnLockCatWalk>();
        walk.rig = rig;
        walk.animator = anim;
    }
}
