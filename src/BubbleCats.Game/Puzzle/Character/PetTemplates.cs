/*
 * Registers with Templates two builders that assemble a pet figure on the object they are handed.
 * The falling figure is one object with a picture, a parachute child and a Cub. The landed figure
 * is three levels deep: the mover, the Pet with its behaviour, and the Body with the picture and
 * props. CubLand takes its parent as the thing to walk, so the Pet must stay a direct child of the
 * mover.
 */
using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Game.Art;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>
/// The two figures of a freed pet: falling on its parachute (<see cref="Cub"/>) and walking on
/// the ground strip (<see cref="CubLand"/>, under a mover object that the walk moves).
/// </summary>
public static class PetTemplates
{
    public const string Falling = "CubFalling";
    public const string Landed = "CubLand";

    private static bool _done;

    public static void RegisterAll()
    {
        // Later calls return here, so each name is registered once.
        if (_done) return;
        _done = true;
        Templates.Register(Falling, go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.size = new Vector2(0.62f, 0.62f);
            r.sortingLayerName = "Effects";
            r.sortingOrder = 5;
            go.AddComponent<PetLook>().body = r;
            var chute = new SceneObject("Parachute");
            chute.Transform.SetParent(go.Transform, false);
            chute.Transform.LocalPosition = new Vector3(0, 0.58f, 0);
            var cr = chute.AddComponent<SpriteRenderer>();
            cr.sprite = TextureLibrary.Get(BubbleArt.Parachute);
            cr.size = new Vector2(0.85f, 0.85f);
            cr.sortingLayerName = "Effects";
            // One below the pet's 5, which keeps the canopy behind the kitten.
            cr.sortingOrder = 4;
            go.AddComponent<Cub>();
        });

        Templates.Register(Landed, go =>
        {
            // go is the mover; the pet itself is its child
            var pet = new SceneObject("Pet");
            pet.Transform.SetParent(go.Transform, false);
            // The picture has its own object because CubLandMotion overwrites its local position
            // and scale for the hop and the breath; the props hang from it and move along.
            var bodyObj = new SceneObject("Body");
            bodyObj.Transform.SetParent(pet.Transform, false);
            var body = bodyObj.AddComponent<SpriteRenderer>();
            body.size = new Vector2(0.6f, 0.6f);
            body.sortingLayerName = "Effects";
            body.sortingOrder = 2;
            pet.AddComponent<PetLook>().body = body;
            var anim = pet.AddComponent<Animator>();
            var land = pet.AddComponent<CubLand>();
            land.CatAni = anim;
            string[] props = { ShooterCatArt.PropBow, ShooterCatArt.PropFlower, ShooterCatArt.PropHat };
            Vector3[] at = { new(0.2f, 0.22f, 0), new(-0.2f, 0.24f, 0), new(0.02f, 0.34f, 0) };
            for (int i = 0; i < 3; i++)
            {
                var prop = new SceneObject("Prop" + i);
                prop.Transform.SetParent(bodyObj.Transform, false);
                prop.Transform.LocalPosition = at[i];
                var pr = prop.AddComponent<SpriteRenderer>();
                pr.sprite = TextureLibrary.Get(props[i]);
                pr.size = new Vector2(0.26f, 0.26f);
                pr.sortingLayerName = "Effects";
                pr.sortingOrder = 3;
                // All three props start hidden; CubLand.Start picks an index from 0 to 2 and shows
                // that one.
                prop.SetActive(false);
                land.Props[i] = prop;
            }
            var motion = pet.AddComponent<CubLandMotion>();
            motion.pet = land;
            // Must be the animator given to CubLand, since the motion reacts to the triggers
            // CubLand sets on it.
            motion.anim = anim;
            motion.body = body;
        });
    }
}
