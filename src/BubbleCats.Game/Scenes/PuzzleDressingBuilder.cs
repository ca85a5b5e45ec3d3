using System.Numerics;
using BubbleCats.Engine.Animation;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.UI;
using BubbleCats.Game.Art;
using BubbleCats.Game.Puzzle;
using BubbleCats.Game.Puzzle.Character;
using BubbleCats.Game.Sound;

namespace BubbleCats.Game.Scenes;

/// <summary>
/// The puzzle's supporting cast: the backdrop of the level's band, the cat beside the
/// launcher, and the figures of freed pets (falling on a parachute, then walking below the board).
/// </summary>
public static class PuzzleDressingBuilder
{
    /// <summary>Where the cat stands (its feet): on the ground right beside the launcher, clear of the buttons.</summary>
    public static readonly Vector3 CharacterPosition = new(1.22f, -5.92f, 0);

    public const float CharacterSize = 1.2f;

    public static void Build(Canvas canvas, mainscript main)
    {
        ShooterCatArt.RegisterAll();
        PuzzleBackdrops.RegisterAll();
        PetTemplates.RegisterAll();

        var backdrop = SceneObject.Find("Background");
        if (backdrop && !backdrop.GetComponent<Background>())
        {
            var bg = backdrop.AddComponent<Background>();
            bg.picture = backdrop.GetComponent<SpriteRenderer>();
        }

        if (main)
        {
            main.cubTemplate = Templates.Get(PetTemplates.Falling);
            main.cubTemplateLand = Templates.Get(PetTemplates.Landed);
        }

        var ch = new SceneObject("CharAnim");
        ch.Transform.Position = CharacterPosition;
        var bodyObj = new SceneObject("Body");
        bodyObj.Transform.SetParent(ch.Transform, false);
        // pivot at the feet: the picture is lifted by half its height so squash and breath keep the feet down
        var picture = new SceneObject("Picture");
        picture.Transform.SetParent(bodyObj.Transform, false);
        picture.Transform.LocalPosition = new Vector3(0, CharacterSize / 2, 0);
        var body = picture.AddComponent<SpriteRenderer>();
        body.sprite = TextureLibrary.Get(ShooterCatArt.Idle);
        body.size = new Vector2(CharacterSize, CharacterSize);
        body.sortingLayerName = "Effects";
        var anim = ch.AddComponent<Animator>();
        var poses = ch.AddComponent<CatPoses>();
        poses.anim = anim;
        poses.body = body;
        poses.pivot = bodyObj.Transform;
        var cat = ch.AddComponent<CharAnim>();
        cat.anim = anim;
        cat.StartSound = PuzzleSounds.CharacterStart();
        cat.WinSound = PuzzleSounds.CharacterWin();
    }
}
