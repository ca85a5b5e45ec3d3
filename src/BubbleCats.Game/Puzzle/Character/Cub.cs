/*
 * Plays a freed pet's descent and hands it over to its walking figure. Start plays the sounds,
 * looks up the Background and runs the Fall coroutine, which slides the object in a straight line
 * to the spot from GetFallPos. Land then spawns the controller's landing template, gives it this
 * pet's picture and destroys this object.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;

namespace BubbleCats.Game.Puzzle.Character;

/// <summary>A freed pet floating down on its parachute to the ground strip, where it becomes a <see cref="CubLand"/>.</summary>
public class Cub : Component
{
    /// <summary>Seconds of the fall.</summary>
    public const float FallTime = 2.1f;

    public Vector3 targetPos;
    public Background BGSet;

    protected override void Start()
    {
        var sb = SoundBase.Instance;
        if (sb)
        {
            sb.PlaySound(sb.pops);
            sb.PlaySoundsRandom(sb.baby);
        }
        BGSet = FindBackground();
        StartCoroutine(Fall());
    }

    internal static Background FindBackground()
    {
        var go = SceneObject.Find("Background");
        return go ? go.GetComponent<Background>() : null;
    }

    private IEnumerator<Wait> Fall()
    {
        float start = Time.time;
        var from = Transform.Position;
        // Without a Background the target is the start point, so the pet sways on the spot for
        // FallTime and still lands.
        targetPos = BGSet ? BGSet.GetFallPos() : from;
        float previous = 0;
        while (true)
        {
            yield return Wait.FixedUpdate;
            // Tests the previous step's t, so the step that reaches 1 still writes the exact end
            // position and a zero sway before the loop ends.
            if (previous >= 1) break;
            float t = (Time.time - start) / FallTime;
            Transform.Position = Vector3.Lerp(from, targetPos, Math.Clamp(t, 0, 1));
            // a gentle sway under the canopy, fading out as it lands
            Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t * 9f) * 12f * (1 - Math.Clamp(t, 0, 1)));
            previous = t;
        }
        Land();
    }

    private void Land()
    {
        var main = mainscript.Instance;
        var p = Transform.Position;
        if (main && main.cubTemplateLand != null)
        {
            var landed = SceneObject.Instantiate(main.cubTemplateLand, p, Quaternion.Identity);
            // The z copies the lowered y, so a landed pet's depth follows its height on the strip.
            landed.Transform.Position = new Vector3(p.X, p.Y - Background.LandDrop, p.Y - Background.LandDrop);
            // the same kitten walks on
            var mine = GetComponent<PetLook>();
            var theirs = landed.GetComponentInChildren<PetLook>();
            if (mine && theirs && mine.body && theirs.body) theirs.body.sprite = mine.body.sprite;
        }
        Destroy(GameObject);
    }
}
